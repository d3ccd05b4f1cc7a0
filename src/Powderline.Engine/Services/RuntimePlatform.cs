namespace Powderline.Engine.Services;

/// <summary>The platform the game reports running on (a desktop build may simulate a phone).</summary>
public enum RuntimePlatform
{
    LinuxPlayer,
    WindowsPlayer,
    OSXPlayer,
    Android,
    IPhonePlayer,
}
