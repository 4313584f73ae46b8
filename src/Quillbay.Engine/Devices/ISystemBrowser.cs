namespace Quillbay.Engine.Devices;

/// <summary>Opens an address outside the app, in the system's browser.</summary>
public interface ISystemBrowser
{
    /// <summary>Opens <paramref name="address"/>; the address is passed on as it is, never through a shell.</summary>
    void Open(string address);
}
