using Quillbay.Engine.Core;
using Quillbay.Engine.UI;

namespace Quillbay.Desktop.Devices;

/// <summary>The shown share sheet: its file and texts, and what its controls do. The back key closes it.</summary>
public sealed class ShareSheetPanel : Component, ICancelHandler
{
    /// <summary>The shared file.</summary>
    public string filePath = "";
    /// <summary>The share's subject.</summary>
    public string subject = "";
    /// <summary>The share's text.</summary>
    public string body = "";
    /// <summary>Does the work of the targets.</summary>
    public ShareTargets? targets;
    /// <summary>The target buttons.</summary>
    public Button? viewer, mail, clipboard, save;
    /// <summary>The folder for a saved copy.</summary>
    public InputField? folder;
    /// <summary>Says what the last target did.</summary>
    public TextLabel? status;
    /// <summary>Told once: true as soon as the picture left through a target, false when the sheet is closed with nothing sent.</summary>
    public Action<bool>? finished;

    /// <summary>Opens the picture in the desktop's viewer.</summary>
    public void OpenInViewer() => Say(targets?.OpenInViewer(filePath), "Opened in the viewer");

    /// <summary>Opens a new message with the picture attached.</summary>
    public void Email() => Say(targets?.Email(filePath, subject, body), "Your mail program has the picture");

    /// <summary>Copies the picture's path to the clipboard.</summary>
    public void CopyPath() => Say(targets?.CopyPath(filePath), "Path copied: " + filePath);

    /// <summary>Saves a copy to the folder in the field.</summary>
    public void SaveCopy()
    {
        string? copy = null;
        var problem = targets?.SaveCopy(filePath, folder?.text ?? "", out copy);
        Say(problem, "Saved " + copy);
    }

    /// <summary>Closes the sheet.</summary>
    public void Close() => SceneObject.Destroy();

    /// <inheritdoc />
    public void OnCancel() => Close();

    /// <inheritdoc />
    protected override void OnDestroy() => Tell(false);

    private void Tell(bool wentOut)
    {
        var told = finished;
        finished = null;
        told?.Invoke(wentOut);
    }

    private void Say(string? problem, string done)
    {
        if (problem == null) Tell(true);
        if (status != null) Show(status, problem ?? done, StatusLines);
    }

    /// <summary>Lines the status line has room for.</summary>
    public const int StatusLines = 2;

    /// <summary>Shows <paramref name="text"/> in <paramref name="label"/>, in at most <paramref name="lines"/> lines: a longer
    /// text (a long folder's path) loses characters from its middle, where "…" stands for them, so its start and its
    /// end (the file's name) stay.</summary>
    public static void Show(TextLabel label, string text, int lines)
    {
        label.text = text;
        if (label.GetLayout().Lines.Count <= lines) return;
        // The most characters that fit, found by halving.
        var (fits, fails) = (0, text.Length);
        while (fails - fits > 1)
        {
            var keep = (fits + fails) / 2;
            label.text = Shortened(text, keep);
            if (label.GetLayout().Lines.Count <= lines) fits = keep;
            else fails = keep;
        }
        label.text = Shortened(text, fits);
    }

    // text with only keep of its characters: a third from its start and the rest from its end, "…" between.
    private static string Shortened(string text, int keep)
    {
        var head = keep / 3;
        var tail = keep - head;
        if (head > 0 && char.IsHighSurrogate(text[head - 1])) head--;
        if (tail > 0 && char.IsLowSurrogate(text[^tail])) tail--;
        return string.Concat(text.AsSpan(0, head), "\u2026", text.AsSpan(text.Length - tail));
    }
}
