using Quillbay.Engine.Devices;

namespace Quillbay.App.Tests.Support.Devices;

/// <summary>A share sheet that only records what it was asked to share (tests).</summary>
public sealed class RecordingShareSheet : IShareSheet
{
    /// <summary>Every share, in order: the file, subject and text, and whether the file existed at that moment.</summary>
    public List<(string FilePath, string Subject, string Text, bool FileExisted)> Shares { get; } = new();

    private readonly List<Action<bool>> waiting = new();

    /// <inheritdoc />
    public void Share(string filePath, string subject, string text, Action<bool>? finished = null)
    {
        Shares.Add((filePath, subject, text, File.Exists(filePath)));
        if (finished != null) waiting.Add(finished);
    }

    /// <summary>Closes the sheets shown: <paramref name="sent"/> says whether a target ran.</summary>
    public void Finish(bool sent)
    {
        foreach (var finished in waiting) finished(sent);
        waiting.Clear();
    }
}
