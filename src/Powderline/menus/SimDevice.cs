namespace Powderline.Menus;

/// <summary>Devices whose safe area the editor can simulate.</summary>
public enum SimDevice
{
    None = 0,
    iPhoneX = 1,
    iPhoneXsMax = 2,
    Pixel3XL_LSL = 3,
    Pixel3XL_LSR = 4,
}
