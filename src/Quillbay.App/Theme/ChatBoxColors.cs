using Quillbay.App.App;
using Quillbay.Engine.Core;
using Quillbay.Engine.Mathematics;
using Quillbay.Engine.Net;
using Quillbay.Engine.Routines;
using Quillbay.Protocol;

namespace Quillbay.App.Theme;

/// <summary>
/// Loads the chat windows' ten colours once per run and keeps them class-wide, as colours and as their
/// upper-cased texts in <see cref="colors"/>. <see cref="loaded"/> is raised when the request ends, whatever
/// its outcome, so a failed request or the answer "none" ends the loading for the run.
/// <para>The answer: "none", or ten colour texts joined by "|" in the order main background, top bar, input
/// field, input text, send button, send text, guest bubble, guest text, venue bubble, venue text. Fields
/// after the tenth are ignored. An answer of fewer than ten fields changes nothing: every field is read
/// or none.</para>
/// </summary>
public sealed class ChatBoxColors : Component
{
    /// <summary>Number of colours in a chat colour answer.</summary>
    public const int Count = ChatColoursAnswer.Count;

    private sealed class State
    {
        public readonly List<string> colors = new();
        public readonly Colour[] values = new Colour[Count];
        public bool loaded;
    }

    private static readonly RunLocal<State> state = new(() => new State());

    /// <summary>The ten answer fields, upper-cased, in answer order; empty until a full answer arrived.</summary>
    public static List<string> colors => state.Value.colors;

    /// <summary>True once the request has finished, whatever its outcome; never set back.</summary>
    public static bool loaded { get => state.Value.loaded; set => state.Value.loaded = value; }

    /// <summary>Field 1: the chat's main background.</summary>
    public static Colour bgMain { get => state.Value.values[0]; set => state.Value.values[0] = value; }

    /// <summary>Field 2: the top bar.</summary>
    public static Colour bgTop { get => state.Value.values[1]; set => state.Value.values[1] = value; }

    /// <summary>Field 3: the message input field.</summary>
    public static Colour inputField { get => state.Value.values[2]; set => state.Value.values[2] = value; }

    /// <summary>Field 4: the input field's text.</summary>
    public static Colour inputFieldTxt { get => state.Value.values[3]; set => state.Value.values[3] = value; }

    /// <summary>Field 5: the send button.</summary>
    public static Colour sendBtn { get => state.Value.values[4]; set => state.Value.values[4] = value; }

    /// <summary>Field 6: the send button's text.</summary>
    public static Colour sendBtnTxt { get => state.Value.values[5]; set => state.Value.values[5] = value; }

    /// <summary>Field 7: the guest's message bubbles.</summary>
    public static Colour msgMeBG { get => state.Value.values[6]; set => state.Value.values[6] = value; }

    /// <summary>Field 8: the guest's message text.</summary>
    public static Colour msgMeTxt { get => state.Value.values[7]; set => state.Value.values[7] = value; }

    /// <summary>Field 9: the venue's message bubbles.</summary>
    public static Colour msgHotelBg { get => state.Value.values[8]; set => state.Value.values[8] = value; }

    /// <summary>Field 10: the venue's message text.</summary>
    public static Colour msgHotelTxt { get => state.Value.values[9]; set => state.Value.values[9] = value; }

    /// <summary>The folder of the chat colour script; the content server's base address and "images/inc/" at construction.</summary>
    public string db_url = CustData.baseurl + CustData.mainfol + "inc/";

    /// <inheritdoc />
    protected override void OnStart()
    {
        if (!loaded) StartRoutine(GettingColors());
    }

    private IEnumerator<Wait> GettingColors()
    {
        using var request = WebRequest.Get(db_url + "GettingChatColors.php?u=" + LoadKey.acc);
        yield return request.Send();
        loaded = true;
        if (!string.IsNullOrEmpty(request.Error)) yield break;
        var answer = request.Text;
        if (answer == ChatColoursAnswer.None) yield break;
        Log(answer);
        Apply(answer);
    }

    /// <summary>Stores the colours of a chat colour answer; one of fewer than ten fields changes nothing.</summary>
    internal static void Apply(string answer)
    {
        if (ChatColoursAnswer.Read(answer) is not { } fields) return;
        var s = state.Value;
        s.colors.Clear();
        for (var i = 0; i < Count; i++)
        {
            s.values[i] = HexColor.HexToRGBChat(fields[i]);
            s.colors.Add(fields[i]);
        }
    }
}
