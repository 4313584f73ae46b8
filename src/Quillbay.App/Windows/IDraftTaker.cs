namespace Quillbay.App.Windows;

/// <summary>A window that can be opened with a text ready in its field (the chat window takes a question the chat
/// bot could not answer), so a caller needs only the window's holder, not the window's own kind.</summary>
public interface IDraftTaker
{
    /// <summary>Puts <paramref name="text"/> in the window's field, ready to send.</summary>
    void TakeDraft(string text);
}
