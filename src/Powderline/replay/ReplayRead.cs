namespace Powderline.Replay;

/// <summary>One control value the race read: its channel (an index into the recording's channel names) and the value.</summary>
public readonly record struct ReplayRead(byte Channel, float Value);
