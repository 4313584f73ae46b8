using Quillbay.Engine.Core;
using Quillbay.Engine.Devices;

namespace Quillbay.App.App;

/// <summary>
/// Whether the guest on this device has registered with the venue: a mark kept in the app's data folder
/// ("registered" there), which the registration sets once the venue has taken it and clears when the guest
/// withdraws it. The start scene offers registration while there is none. A run without a data folder keeps the
/// mark for the run only.
/// </summary>
public static class RegisteredGuest
{
    /// <summary>The mark's file name in the data folder.</summary>
    public const string FileName = "registered";

    private static readonly RunLocal<Mark> runOnly = new(() => new Mark());

    private sealed class Mark { public bool Set; }

    /// <summary>True once the guest on this device has registered.</summary>
    public static bool IsRegistered(Runtime runtime)
    {
        if (runOnly.Value.Set) return true;
        var folder = runtime.Devices.PersistentDataPath;
        return folder != null && File.Exists(Path.Combine(folder, FileName));
    }

    /// <summary>Marks the guest as registered (<paramref name="registered"/> true) or not.</summary>
    public static void Set(Runtime runtime, bool registered)
    {
        runOnly.Value.Set = registered;
        var folder = runtime.Devices.PersistentDataPath;
        if (folder == null) return;
        try
        {
            var path = Path.Combine(folder, FileName);
            if (registered)
            {
                Directory.CreateDirectory(folder);
                File.WriteAllText(path, "");
            }
            else File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            runtime.Log.Error("The registration mark cannot be kept: " + e.Message);
        }
    }
}
