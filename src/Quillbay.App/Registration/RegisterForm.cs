using System.Text.Json;
using Quillbay.App.App;
using Quillbay.App.FrontDesk;
using Quillbay.Engine.Core;
using Quillbay.Engine.Devices;
using Quillbay.Engine.Net;
using Quillbay.Engine.Routines;
using Quillbay.Engine.UI;
using Quillbay.Protocol;

namespace Quillbay.App.Registration;

/// <summary>
/// The registration scene's form: the guest's name, room, e-mail address, arrival and departure dates and consent
/// to messages from the venue (unchecked until the guest checks it). Each field is checked as it is typed, its note
/// beside it. Send stores the registration on the venue's server (with the device's push token) and on the device;
/// afterwards the scene says "Registered as NAME, room N", with Change (the form again, filled in) and Forget me,
/// which deletes the registration on the server and the device, and the guest's front desk conversation with it.
/// </summary>
public sealed class RegisterForm : Component
{
    /// <summary>The consent line's text.</summary>
    public const string ConsentText = "The hotel may send me messages";

    /// <summary>Shown while the device has no push token yet.</summary>
    public const string ConnectingNote = "Connecting to the hotel\u2026 try again in a moment.";

    /// <summary>Shown when the server cannot be reached.</summary>
    public const string UnreachableNote = "Can't reach the hotel \u2013 please try again.";

    /// <summary>Shown after Forget me.</summary>
    public const string ForgottenNote = "Your registration and your messages are deleted.";

    /// <summary>The line shown once registered.</summary>
    public static string RegisteredText(DeskRegistration r) => $"Registered as {r.Name}, room {r.Room}";

    /// <summary>The fields, in form order: name, room, e-mail, arrival, departure (scene data).</summary>
    public InputField?[] fields = new InputField?[5];

    /// <summary>The note beside each field (scene data).</summary>
    public TextLabel?[] notes = new TextLabel?[5];

    /// <summary>The consent box's check mark (scene data).</summary>
    public SceneObject? consentMark;

    /// <summary>The form (scene data).</summary>
    public SceneObject? form;

    /// <summary>The panel shown once registered (scene data).</summary>
    public SceneObject? registered;

    /// <summary>Its line (scene data).</summary>
    public TextLabel? registeredLine;

    /// <summary>The line under the Send button: what the server said (scene data).</summary>
    public TextLabel? status;

    /// <summary>The guest's consent.</summary>
    public bool consent;

    private IReadOnlyCollection<string> rooms = [];
    private bool busy;

    /// <summary>The registration as it stands on the device, or null.</summary>
    public DeskRegistration? Current { get; private set; }

    /// <inheritdoc />
    protected override void OnStart()
    {
        DeskLink.Ensure();
        for (var i = 0; i < fields.Length; i++)
        {
            var index = i;
            fields[i]?.onValueChanged.Add(_ => Check(index));
        }
        Current = GuestDetails.Load(Runtime.Devices.ConfigPath, LoadKey.acc);
        Show();
        StartRoutine(ReadRooms());
    }

    /// <summary>The consent box: checks or unchecks it.</summary>
    public void ToggleConsent()
    {
        consent = !consent;
        consentMark?.SetActive(consent);
    }

    /// <summary>Checks every field; true when all are good.</summary>
    public bool CheckAll()
    {
        var good = true;
        for (var i = 0; i < fields.Length; i++) good &= Check(i);
        return good;
    }

    /// <summary>The Send button.</summary>
    public void Send()
    {
        if (busy || !CheckAll()) return;
        StartRoutine(Post());
    }

    /// <summary>The Change button: the form again, filled in.</summary>
    public void Change()
    {
        if (Current is { } r) Fill(r);
        registered?.SetActive(false);
        form?.SetActive(true);
    }

    /// <summary>The Forget me button.</summary>
    public void Forget()
    {
        if (!busy) StartRoutine(Delete());
    }

    private bool Check(int index)
    {
        var text = Text(index);
        var note = index switch
        {
            0 => GuestDetails.CheckName(text),
            1 => GuestDetails.CheckRoom(text, rooms),
            2 => GuestDetails.CheckEmail(text),
            3 => GuestDetails.CheckDate(text),
            _ => GuestDetails.CheckDeparture(Text(3), text),
        };
        if (notes[index] is { } label) label.text = note;
        // A new arrival date may make the departure right or wrong.
        if (index == 3 && Text(4).Length > 0) Check(4);
        return note.Length == 0;
    }

    private string Text(int index) => fields[index]?.text ?? "";

    private IEnumerator<Wait> ReadRooms()
    {
        var link = DeskLink.Ensure();
        while (link.Token == null) yield return Wait.NextFrame;
        using var request = WebRequest.Get(CustData.baseurl + DeskWire.RoomsEndpoint).WithBearer(link.Token);
        yield return request.Send();
        if (request.Error == null && DeskWire.TryRead(request.Text, DeskWire.RoomsJson) is { Rooms: { } list }) rooms = [.. list];
    }

    private IEnumerator<Wait> Post()
    {
        var token = DeskLink.Ensure().Token;
        if (token == null)
        {
            Say(ConnectingNote);
            yield break;
        }
        busy = true;
        try
        {
            var entered = new DeskRegistration(Text(0).Trim(), Text(1).Trim(), Text(2).Trim(), Text(3).Trim(), Text(4).Trim(), consent);
            using var request = WebRequest.PostForm(CustData.baseurl + DeskWire.RegistrationEndpoint,
            [
                new("name", entered.Name), new("room", entered.Room), new("email", entered.Email),
                new("arrival", entered.Arrival), new("departure", entered.Departure), new("consent", entered.Consent ? "1" : "0"),
            ]).WithBearer(token);
            yield return request.Send();
            if (request.Error == null && DeskWire.TryRead(request.Text, DeskWire.RegistrationJson) is { } stored)
            {
                Current = stored;
                try
                {
                    GuestDetails.Save(Runtime.Devices.ConfigPath, LoadKey.acc, stored);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Runtime.Log.Warning($"registration: it could not be kept on this device ({e.Message}); the hotel has it.");
                }
                Say("");
                Show();
                yield break;
            }
            Say(request.IsHttpError ? Problem(request.Text) : UnreachableNote);
        }
        finally
        {
            busy = false;
        }
    }

    private IEnumerator<Wait> Delete()
    {
        var token = DeskLink.Ensure().Token;
        if (token == null)
        {
            Say(ConnectingNote);
            yield break;
        }
        busy = true;
        try
        {
            using var request = WebRequest.Delete(CustData.baseurl + DeskWire.RegistrationEndpoint).WithBearer(token);
            yield return request.Send();
            if (request.Error != null)
            {
                // Nothing is deleted on the device while the hotel still has it.
                Say(request.IsHttpError ? Problem(request.Text) : UnreachableNote);
                yield break;
            }
            try
            {
                GuestDetails.Forget(Runtime.Devices.ConfigPath);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Runtime.Log.Warning($"registration: the copy on this device could not be deleted ({e.Message}).");
            }
            DeskLink.Ensure().Forget();
            Current = null;
            consent = false;
            consentMark?.SetActive(false);
            foreach (var field in fields) field?.SetText("");
            foreach (var note in notes) if (note != null) note.text = "";
            Show();
            Say(ForgottenNote);
        }
        finally
        {
            busy = false;
        }
    }

    private void Fill(DeskRegistration r)
    {
        string[] values = [r.Name, r.Room, r.Email, r.Arrival, r.Departure];
        for (var i = 0; i < fields.Length; i++) fields[i]?.SetText(values[i]);
        consent = r.Consent;
        consentMark?.SetActive(consent);
    }

    private void Show()
    {
        var done = Current != null;
        registered?.SetActive(done);
        form?.SetActive(!done);
        if (done && registeredLine != null) registeredLine.text = RegisteredText(Current!);
    }

    private void Say(string text)
    {
        if (status != null) status.text = text;
    }

    // The server's reason from its problem answer, or a general line.
    private static string Problem(string body)
    {
        try
        {
            using var json = JsonDocument.Parse(body);
            if (json.RootElement.ValueKind == JsonValueKind.Object && json.RootElement.TryGetProperty("detail", out var detail) && detail.GetString() is { Length: > 0 } text)
                return text;
        }
        catch (JsonException)
        {
        }
        return "The hotel could not take the registration.";
    }
}
