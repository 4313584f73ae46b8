namespace Quillbay.Desktop.Input;

/// <summary>One step a script event breaks into (a tap is a press and a release), due at <paramref name="Time"/> seconds since the first frame.</summary>
internal sealed record ScriptAction(double Time, ScriptActionKind Kind, ScriptEvent Event);
