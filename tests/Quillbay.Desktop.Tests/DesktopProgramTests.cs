/*
 * Runs the desktop program in process and checks what a caller sees of it: the exit code and the
 * text on its two output streams. The tests hand their arguments to the Run helper, which gives
 * DesktopProgram.Run two string writers and returns the code with both captured texts. Bad
 * arguments, scripts and output paths must end in BadUsage, while help and version must end in 0.
 */
using Quillbay.Desktop.Input;
using Quillbay.Desktop.Options;

namespace Quillbay.Desktop.Tests;

public class DesktopProgramTests
{
    /// <summary>
    /// The cases are a value that is no size, an unknown option, and an option whose value is
    /// missing.
    /// </summary>
    [Theory]
    [InlineData("--size", "big")]
    [InlineData("--nope")]
    [InlineData("--exit-after")]
    public void A_bad_command_line_exits_with_code_two_and_one_line(params string[] args)
    {
        var (code, stdout, stderr) = Run(args);
        Assert.Equal(DesktopProgram.BadUsage, code);
        Assert.Equal("", stdout);
        // The trailing newline is trimmed first, since Split would otherwise add an empty second
        // item.
        Assert.Single(stderr.TrimEnd('\n').Split('\n'));
    }

    [Fact]
    public void An_unreadable_input_script_exits_with_code_two_and_names_the_line()
    {
        var script = Path.GetTempFileName();
        try
        {
            File.WriteAllText(script, "0.5 tap 10 10\n1.0 wiggle 3\n");
            var (code, _, stderr) = Run("--headless", "--input", script, "--exit-after", "0");
            Assert.Equal(DesktopProgram.BadUsage, code);
            Assert.Single(stderr.TrimEnd('\n').Split('\n'));
            Assert.Contains("line 2", stderr);
        }
        finally
        {
            File.Delete(script);
        }
    }

    [Fact]
    public void An_output_in_a_missing_folder_exits_with_code_two()
    {
        // A fresh GUID names a folder that does not exist, so the file has nowhere to go.
        var (code, _, stderr) = Run("--headless", "--exit-after", "0", "--ui-tree", Path.Combine(Path.GetTempPath(), Guid.NewGuid().ToString("N"), "tree.json"));
        Assert.Equal(DesktopProgram.BadUsage, code);
        Assert.Contains("--ui-tree", stderr);
    }

    [Fact]
    public void Help_lists_every_listed_option()
    {
        var (code, stdout, stderr) = Run("--help");
        Assert.Equal(0, code);
        Assert.Equal("", stderr);
        foreach (var o in OptionDefinition.All.Where(o => o.Listed)) Assert.Contains(o.Name, stdout);
    }

    [Fact]
    public void Help_lists_every_input_script_event_and_key_name()
    {
        var (code, stdout, _) = Run("-h");
        Assert.Equal(0, code);
        foreach (var (form, _) in InputScript.EventForms) Assert.Contains(form, stdout);
        foreach (var name in KeyNames.Names.Concat(KeyNames.Aliases.Select(a => a.Alias))) Assert.Contains(name, stdout);
        Assert.Contains("drop PATH", stdout);
        Assert.Contains("Paste", stdout);
    }

    [Fact]
    public void Version_prints_the_version_alone()
    {
        var (code, stdout, stderr) = Run("--version");
        Assert.Equal(0, code);
        Assert.Equal("", stderr);
        // A text such as "1.2.3-beta" and its newline matches; a program name in front does not.
        Assert.Matches(@"^\d+\.\d+\.\d+\S*\n$", stdout);
    }

    private static (int Code, string Stdout, string Stderr) Run(params string[] args)
    {
        // A fixed newline keeps the splitting and the version pattern the same on Windows, where
        // the default is "\r\n".
        var stdout = new StringWriter { NewLine = "\n" };
        var stderr = new StringWriter { NewLine = "\n" };
        var code = DesktopProgram.Run(args, stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }
}
