namespace Tonvale.Platform.Media;

/// <summary>What an asset says of its sound: channels, frames per second and, when its header tells, the frame count.</summary>
public readonly record struct ClipShape(int Channels, int Frequency, long? Frames);
