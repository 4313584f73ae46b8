namespace Quillbay.ContentServer.Storage;

/// <summary>Something a guest sent that the store keeps: a <see cref="TipRecord"/>, a <see cref="PressRecord"/> or a <see cref="QuestionRecord"/>.
/// The constructor is private to this assembly's record types, so the writer knows every kind there is.</summary>
internal abstract record GuestRecord
{
    private protected GuestRecord()
    {
    }
}
