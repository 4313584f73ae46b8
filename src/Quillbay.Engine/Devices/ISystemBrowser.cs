namespace Quillbay.Engine.Devices;

/// <summary>Opens an address outside the app, in the system's browser.</summary>
// A device of the run: scene copies use the same one as their template.
[Core.SharedByCopies]
public interface ISystemBrowser
{
    /// <summary>Opens <paramref name="address"/>; the address is passed on as it is, never through a shell.</summary>
    void Open(string address);
}
