namespace Quillbay.Engine.Devices;

/// <summary>How the screen is turned.</summary>
public enum ScreenOrientation
{
    /// <summary>Upright, taller than wide.</summary>
    Portrait,
    /// <summary>Turned to the left, wider than tall.</summary>
    LandscapeLeft,
}
