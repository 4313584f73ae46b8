namespace Quillbay.ArtGen.Subjects;

/// <summary>The small scene behind a button's pictogram, chosen by the mood of the topic.</summary>
public enum Backdrop
{
    /// <summary>Sun setting over the sea.</summary>
    Sunset,
    /// <summary>Blue sky and turquoise sea.</summary>
    SeaDay,
    /// <summary>Moon and stars over a dark sea.</summary>
    Night,
    /// <summary>Amber interior light with bokeh.</summary>
    Warm,
    /// <summary>Teal-green mist and leaves.</summary>
    Spa,
    /// <summary>Peach sunrise.</summary>
    Morning,
    /// <summary>Harbour houses at dusk.</summary>
    Town,
    /// <summary>Navy lobby with gold light.</summary>
    Lobby,
    /// <summary>Rose light and petals, for celebrations.</summary>
    Blush,
}
