namespace Quillbay.Engine.Devices;

/// <summary>The screen the app draws on: its size in pixels and its orientation. The host keeps the size current.</summary>
public sealed class Screen
{
    /// <summary>Width in pixels.</summary>
    public int Width { get; set; } = 540;

    /// <summary>Height in pixels.</summary>
    public int Height { get; set; } = 960;

    /// <summary>The orientation the app asked for last; the host turns its window to match.</summary>
    public ScreenOrientation Orientation { get; set; } = ScreenOrientation.Portrait;
}
