using System.Text;

namespace Quillbay.Desktop.Options;

/// <summary>The text --help prints.</summary>
public static class HelpText
{
    /// <summary>The usage line and one line per listed option.</summary>
    public static string Build()
    {
        var sb = new StringBuilder();
        sb.AppendLine("Quillbay: the guest-services app in a desktop window.");
        sb.AppendLine("Usage: dotnet run --project src/Quillbay.Desktop -- [options]");
        sb.AppendLine();
        foreach (var o in OptionDefinition.All.Where(o => o.Listed))
        {
            var left = o.ValueHint == null ? o.Name : $"{o.Name} {o.ValueHint}";
            sb.Append("  ").Append(left.PadRight(22)).Append(' ').AppendLine(o.Help);
        }
        sb.AppendLine();
        sb.AppendLine("Input script: one event a line in window pixels (y downward), times in seconds since the first frame;");
        sb.AppendLine("'#' starts a comment line. Keys: Escape (back), Enter, Backspace, Delete, Tab, Left, Right, Up, Down,");
        sb.AppendLine("Home, End, PageUp, PageDown, Space.");
        sb.AppendLine("Without --server the app embeds the content server over the demo venue; its venue staff console is at");
        sb.AppendLine("/staff/ on that server's address, which the app prints at start with the demo owner's password file.");
        sb.AppendLine("A bad option or value exits with code 2.");
        return sb.ToString();
    }
}
