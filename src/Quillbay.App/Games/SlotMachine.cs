using System.Numerics;
using Quillbay.App.App;
using Quillbay.App.Theme;
using Quillbay.Engine.Core;
using Quillbay.Engine.Imaging;
using Quillbay.Engine.Input;
using Quillbay.Engine.Mathematics;
using Quillbay.Engine.Net;
using Quillbay.Engine.Particles;
using Quillbay.Engine.Routines;
using Quillbay.Engine.UI;
using Quillbay.Protocol;

namespace Quillbay.App.Games;

/// <summary>
/// Plays the slot machine that <see cref="SlotMachineScene"/> lays out, for fun: the guest's credits are kept on
/// the device, a spin costs the bet, the reels speed up, run and stop one after another with an eased overshoot,
/// and a win is added, its reels lit and sparks thrown. The outcome of a spin is drawn when Spin is pressed, from
/// a seeded source (<see cref="SlotRules"/>), by the venue's table (the slots scripts) or, when the venue has none
/// or it cannot be had, the built-in one with drawn symbols. Nothing changes while no reel turns and no light
/// pulses, so an idle machine is not drawn again.
/// </summary>
public sealed class SlotMachine : Component
{
    /// <summary>Credits a guest starts with, and gets again when they run out.</summary>
    public const int StartCredits = 100;

    /// <summary>The bets the Bet button steps through, in credits.</summary>
    public static readonly int[] Bets = [1, 2, 5];

    /// <summary>Seconds from Spin to the first reel's stop.</summary>
    public const float FirstStop = 0.9f;

    /// <summary>Seconds between two reels' stops.</summary>
    public const float StopGap = 0.45f;

    /// <summary>Seconds a win's lights pulse.</summary>
    public const float GlowTime = 1.6f;

    /// <summary>Distance between two symbols on a reel, in UI units.</summary>
    public const float RowStep = 300;

    /// <summary>How many strip places each reel's strip is turned against the one to its left, so the rows differ.</summary>
    public const int StripTurn = 2;

    /// <summary>The name of the credits kept on the device.</summary>
    public const string CreditsScore = "slots.credits";

    /// <summary>The name of the best win kept on the device.</summary>
    public const string BestScore = "slots.best";

    /// <summary>The side, in pixels, the symbols are loaded at.</summary>
    public const int PictureSide = 256;

    /// <summary>The built-in table: drawn symbols, for a venue that sends none.</summary>
    public static readonly SlotTable DrawnTable = new([
        new SlotSymbol("seven", 2, 200, 10), new SlotSymbol("star", 4, 50, 5), new SlotSymbol("heart", 5, 30, 3),
        new SlotSymbol("sun", 6, 20, 2), new SlotSymbol("anchor", 7, 12, 1), new SlotSymbol("note", 8, 10, 1),
    ]);

    /// <summary>The marks of the drawn symbols, by symbol index (a venue symbol whose picture did not come shows one too).</summary>
    public static readonly string[] DrawnMarks = ["7", "\u2605", "\u2665", "\u2600", "\u2693", "\u266B"];

    /// <summary>The three reels' windows; each holds four cells (a picture with a mark over it), top to bottom.</summary>
    public SceneObject[] reels = [];

    /// <summary>The frame behind each reel, lit for a win.</summary>
    public Image[] lights = [];

    /// <summary>The Spin button and its label.</summary>
    public Button? spinButton;

    /// <summary>The Spin button's label.</summary>
    public TextLabel? spinLabel;

    /// <summary>The credits line.</summary>
    public TextLabel? credits;

    /// <summary>The bet line on the Bet button.</summary>
    public TextLabel? bet;

    /// <summary>The line over the reels: good luck, the win, or what went wrong.</summary>
    public TextLabel? message;

    /// <summary>The sparks of a win.</summary>
    public ParticleSystem? sparks;

    /// <summary>The venue's background picture, behind everything.</summary>
    public RawImage? background;

    /// <summary>The pay table's rows: a picture and a line each, filled once the table is known.</summary>
    public (RawImage Picture, TextLabel Mark, TextLabel Line)[] payRows = [];

    /// <summary>The seed of the spins; the scene sets it from the clock, a test sets its own.</summary>
    public int seed = Environment.TickCount;

    /// <summary>The symbols' pictures that came, by symbol index; null for a drawn face.</summary>
    public Texture?[] pictures = [];

    /// <summary>True once the table is known (the venue's or the built-in one) and the machine can spin.</summary>
    public bool IsReady => Rules != null;

    /// <summary>True once the symbols' pictures are loaded or given up.</summary>
    public bool picturesDone;

    // A copy turns reels of its own.
    [NotCopied]
    private readonly SlotReel[] motion = [new(), new(), new()];
    [NotCopied]
    private readonly bool[] stopped = new bool[3];
    private float spinTime = -1;
    private float glowFor = -1;
    private int betIndex;

    /// <summary>The play, once the table is known.</summary>
    [field: NotCopied]
    public SlotRules? Rules { get; private set; }

    /// <summary>The guest's credits as shown: a spin's bet is taken when it starts, its win added when the reels rest.</summary>
    public int Credits { get; private set; }

    /// <summary>The bet of the next spin, in credits.</summary>
    public int Bet => Bets[betIndex];

    /// <summary>The last spin, or null before the first.</summary>
    public SlotSpin? LastSpin { get; private set; }

    /// <summary>True from Spin until the last reel rests.</summary>
    public bool IsSpinning => spinTime >= 0;

    /// <summary>The reels' motion, left to right.</summary>
    public IReadOnlyList<SlotReel> Motion => motion;

    /// <inheritdoc />
    protected override void OnStart()
    {
        Credits = GameScores.Get(Runtime, CreditsScore) is { } kept and >= 0 ? kept : StartCredits;
        ShowLines();
        if (message != null) message.text = "One moment\u2026";
        StartRoutine(LoadTable());
    }

    /// <summary>Spins the reels, when they rest: takes the bet (new credits first for a guest who has run out) and draws the outcome.</summary>
    public void Spin()
    {
        if (Rules == null || IsSpinning) return;
        if (Credits <= 0)
        {
            Credits = StartCredits;
            GameScores.Set(Runtime, (CreditsScore, Credits));
            if (message != null) message.text = "Here are " + StartCredits + " new credits. Good luck!";
            ShowLines();
            return;
        }
        while (Bet > Credits && betIndex > 0) betIndex--;
        var spin = Rules.Spin(Bet);
        LastSpin = spin;
        Credits -= Bet;
        // The outcome is known now: it is kept at once, so leaving mid-spin loses nothing.
        GameScores.Set(Runtime, (CreditsScore, Credits + spin.Won));
        spinTime = 0;
        glowFor = -1;
        Array.Clear(stopped);
        var length = Rules.Table.Symbols.Count;
        foreach (var reel in motion) reel.Spin(length);
        foreach (var light in lights) light.color = ReelFrame;
        if (message != null) message.text = "";
        ShowLines();
    }

    /// <summary>Steps to the next bet the credits allow.</summary>
    public void NextBet()
    {
        if (IsSpinning) return;
        do betIndex = (betIndex + 1) % Bets.Length;
        while (Bet > Math.Max(Credits, 1) && betIndex != 0);
        ShowLines();
    }

    /// <summary>The colour of a reel's frame at rest.</summary>
    public static readonly Colour ReelFrame = new(1, 1, 1, 0.12f);

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        if (Runtime.Input.IsKeyPressed(Key.Space) || Runtime.Input.IsKeyPressed(Key.Enter)) Spin();
        if (IsSpinning) Turn(Runtime.DeltaTime);
        else if (glowFor >= 0) Glow(Runtime.DeltaTime);
    }

    private void Turn(float seconds)
    {
        spinTime += seconds;
        var length = Rules!.Table.Symbols.Count;
        var spin = LastSpin!.Value;
        var resting = 0;
        for (var r = 0; r < motion.Length; r++)
        {
            if (spinTime >= FirstStop + r * StopGap) motion[r].Stop(Place(r, Stop(spin, r), length), length);
            motion[r].Advance(seconds);
            ShowReel(r);
            if (!motion[r].IsTurning)
            {
                resting++;
                if (!stopped[r])
                {
                    stopped[r] = true;
                    Runtime.Log.Info("slots: reel " + (r + 1) + " stops on " + Rules.Table.Symbols[Stop(spin, r)].Picture);
                }
            }
        }
        if (resting == motion.Length) Settle(spin);
    }

    private void Settle(SlotSpin spin)
    {
        spinTime = -1;
        Credits += spin.Won;
        var names = Rules!.Table.Symbols;
        Runtime.Log.Info("slots: " + names[spin.Left].Picture + " " + names[spin.Middle].Picture + " " + names[spin.Right].Picture
            + (spin.Won > 0 ? ", won " + spin.Won : ", no win"));
        if (spin.Won > 0)
        {
            var three = spin.Right == spin.Left;
            var best = GameScores.Get(Runtime, BestScore);
            var record = best is not { } b || spin.Won > b;
            if (record) GameScores.Set(Runtime, (BestScore, spin.Won));
            if (message != null)
                message.text = "You win " + spin.Won + (spin.Won == 1 ? " credit" : " credits") + (three ? " \u2014 three in a row!" : "!");
            glowFor = 0;
            for (var r = 0; r < lights.Length; r++) if (r < 2 || three) lights[r].color = BrandColours.Gold;
            sparks?.Emit(spin.Won >= 20 * Bet ? 160 : 80);
        }
        else if (message != null) message.text = Credits > 0 ? "No win this time" : "Out of credits \u2014 Spin for new ones";
        ShowLines();
    }

    // The win's lights pulse for a while and then stay lit.
    private void Glow(float seconds)
    {
        glowFor += seconds;
        var done = glowFor >= GlowTime;
        var alpha = done ? 1f : 0.55f + 0.45f * MathF.Cos(glowFor * MathF.Tau * 2.5f);
        var spin = LastSpin!.Value;
        for (var r = 0; r < lights.Length; r++)
            if (r < 2 || spin.Right == spin.Left) lights[r].color = new Colour(BrandColours.Gold.r, BrandColours.Gold.g, BrandColours.Gold.b, alpha);
        if (done) glowFor = -1;
    }

    private static int Stop(SlotSpin spin, int reel) => reel switch { 0 => spin.Left, 1 => spin.Middle, _ => spin.Right };

    // The strip place of symbol s on reel r: each reel's strip is the table's order turned by StripTurn places.
    private static int Place(int reel, int symbol, int length) => Mod(symbol - reel * StripTurn, length);

    private static int SymbolOf(int reel, int place, int length) => Mod(place + reel * StripTurn, length);

    // A reel's four cells, from one row above the middle to two below... each at its place on the moving strip.
    private void ShowReel(int r)
    {
        if (Rules == null || r >= reels.Length) return;
        var length = Rules.Table.Symbols.Count;
        var position = motion[r].Position;
        var first = (int)MathF.Floor(position) - 1;
        var cells = reels[r].Children;
        for (var k = 0; k < cells.Count; k++)
        {
            var place = first + k;
            var cell = cells[k];
            cell.Transform.AnchoredPosition = new Vector2(0, (place - position) * RowStep);
            ShowSymbol(cell.Children[0].GetComponent<RawImage>()!, cell.Children[1].GetComponent<TextLabel>()!, SymbolOf(r, Mod(place, length), length));
        }
    }

    private void ShowSymbol(RawImage picture, TextLabel mark, int symbol)
    {
        var texture = symbol < pictures.Length ? pictures[symbol] : null;
        picture.texture = texture;
        picture.Enabled = texture != null;
        mark.text = texture != null ? "" : DrawnMarks[symbol % DrawnMarks.Length];
    }

    private void ShowLines()
    {
        if (credits != null) credits.text = "Credits  " + Credits;
        if (bet != null) bet.text = "Bet  " + Bet;
        if (spinLabel != null) spinLabel.text = Credits <= 0 && !IsSpinning ? "New credits" : "Spin";
        if (spinButton != null) spinButton.interactable = Rules != null && !IsSpinning;
    }

    private void ShowPayTable()
    {
        var symbols = Rules!.Table.Symbols;
        var paying = Enumerable.Range(0, symbols.Count).Where(i => symbols[i].Three > 0 || symbols[i].Two > 0)
            .OrderByDescending(i => symbols[i].Three).ToArray();
        for (var row = 0; row < payRows.Length; row++)
        {
            var (picture, mark, line) = payRows[row];
            var shown = row < paying.Length;
            picture.SceneObject.Parent!.SetActive(shown);
            if (!shown) continue;
            var s = symbols[paying[row]];
            ShowSymbol(picture, mark, paying[row]);
            line.text = "\u00D73  " + s.Three + (s.Two > 0 ? "     \u00D72  " + s.Two : "");
        }
    }

    private IEnumerator<Wait> LoadTable()
    {
        var account = LoadKey.acc;
        var inc = CustData.baseurl + CustData.mainfol + "inc/";
        string? symbolsAnswer = null, paysAnswer = null, backgroundAnswer = null, problem = null;
        foreach (var script in new[] { "slotz.php", "slotzwinz.php", "slotzbg.php" })
        {
            using var request = WebRequest.Get(inc + script + "?idid=" + account).LimitAnswer(WebRequest.ShortAnswerBytes);
            yield return request.Send();
            if (!string.IsNullOrEmpty(request.Error))
            {
                problem ??= script + ": " + request.Error;
                continue;
            }
            switch (script)
            {
                case "slotz.php": symbolsAnswer = request.Text; break;
                case "slotzwinz.php": paysAnswer = request.Text; break;
                default: backgroundAnswer = request.Text; break;
            }
        }
        var table = symbolsAnswer != null && paysAnswer != null ? SlotTable.Read(symbolsAnswer, paysAnswer) : null;
        var venueTable = table != null;
        if (table == null)
        {
            Runtime.Log.Info("slots: the venue's table cannot be had (" + (problem ?? "it lists too few symbols") + "); the drawn symbols play");
            table = DrawnTable;
        }
        Rules = new SlotRules(table, seed);
        pictures = new Texture?[table.Symbols.Count];
        Runtime.Log.Info("slots: " + table.Symbols.Count + " symbols, return " + table.ExpectedReturn.ToString("0.000", System.Globalization.CultureInfo.InvariantCulture));
        if (message != null) message.text = "Good luck!";
        for (var r = 0; r < reels.Length; r++) ShowReel(r);
        ShowPayTable();
        ShowLines();
        if (!venueTable)
        {
            picturesDone = true;
            yield break;
        }

        var folder = CustData.baseurl + CustData.mainfol + account + "/slots/";
        var names = table.Symbols.Select(s => s.Picture).ToList();
        var backgroundName = backgroundAnswer != null ? SlotTable.ReadBackground(backgroundAnswer) : null;
        if (backgroundName != null) names.Add(backgroundName);
        var requests = names.Select((n, i) => i < table.Symbols.Count
            ? WebRequest.GetTexture(folder + n, PictureSide, PictureSide)
            : WebRequest.GetTexture(folder + n)).ToArray();
        try
        {
            foreach (var request in requests) request.Send();
            for (var i = 0; i < requests.Length; i++)
            {
                yield return Wait.For(requests[i]);
                var ok = requests[i].Texture is { } texture && string.IsNullOrEmpty(requests[i].Error);
                if (!ok) Runtime.Log.Info("slots: " + names[i] + " cannot be had (" + (requests[i].Error ?? "no picture") + ")");
                else if (i < table.Symbols.Count)
                {
                    requests[i].Texture!.Name = names[i];
                    pictures[i] = requests[i].Texture;
                }
                else if (background != null)
                {
                    background.texture = requests[i].Texture;
                    background.Enabled = true;
                }
            }
        }
        finally
        {
            foreach (var request in requests) request.Dispose();
        }
        picturesDone = true;
        for (var r = 0; r < reels.Length; r++) ShowReel(r);
        ShowPayTable();
    }

    private static int Mod(int a, int n) => ((a % n) + n) % n;
}
