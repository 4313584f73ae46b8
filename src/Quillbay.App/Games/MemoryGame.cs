using System.Numerics;
using Quillbay.App.App;
using Quillbay.Engine.Core;
using Quillbay.Engine.Imaging;
using Quillbay.Engine.Net;
using Quillbay.Engine.Particles;
using Quillbay.Engine.Routines;
using Quillbay.Engine.UI;
using Quillbay.Protocol;

namespace Quillbay.App.Games;

/// <summary>
/// Plays the memory game on the cards <see cref="MemoryGameScene"/> lays out: each press that goes down on a
/// card is a tap (every press of the frame, so a quick second tap is not lost), cards turn over with a short
/// flip, a missed pair shows for <see cref="MissPause"/> seconds, the moves and the time run from the first tap,
/// and a win shows the win panel with sparks and keeps a new best on the device. The cards' faces are the
/// venue's gallery pictures, loaded while the guest plays; a pair whose picture is missing shows a drawn face.
/// It changes nothing while no card turns, so an idle board is not drawn again (the clock turns once a second).
/// </summary>
public sealed class MemoryGame : Component
{
    /// <summary>Pairs on the board.</summary>
    public const int Pairs = 6;

    /// <summary>Seconds a missed pair stays face up before it turns back.</summary>
    public const float MissPause = 0.9f;

    /// <summary>Seconds of a card's turn.</summary>
    public const float FlipTime = 0.28f;

    /// <summary>The galleries whose pictures make the faces, in the order they are asked for.</summary>
    public static readonly string[] Galleries = [LinkCodes.FirstGallery, "ph2", "ph3"];

    /// <summary>The side, in pixels, the pictures are loaded at.</summary>
    public const int PictureSide = 420;

    /// <summary>
    /// The cards, in board order; each has its back and its face as children: "Cover", and "Face" with an image
    /// of its own (the frame) over which lie the picture and the drawn mark.
    /// </summary>
    public SceneObject[] cards = [];

    /// <summary>The moves line.</summary>
    public TextLabel? moves;

    /// <summary>The clock line.</summary>
    public TextLabel? clock;

    /// <summary>The best score line.</summary>
    public TextLabel? best;

    /// <summary>The win panel, hidden until a win.</summary>
    public SceneObject? winPanel;

    /// <summary>The win panel's score line.</summary>
    public TextLabel? winLine;

    /// <summary>The sparks of a win.</summary>
    public ParticleSystem? sparks;

    /// <summary>The shuffle's seed; the scene sets it from the clock, a test sets its own.</summary>
    public int seed = Environment.TickCount;

    /// <summary>The game in play; a copy deals its own when it starts.</summary>
    [field: NotCopied]
    public MemoryRules Rules { get; private set; } = new(Pairs, new Random(0));

    /// <summary>The pictures that came, by picture number; null for a drawn face.</summary>
    public Texture?[] pictures = new Texture?[Pairs];

    /// <summary>True once the pictures are loaded or given up.</summary>
    public bool picturesDone;

    private float[] turn = [];
    private double startedAt = -1;
    private double missedAt;
    private int shownSeconds = -1;
    private int wonSeconds;
    private int games;

    /// <summary>Seconds since the first tap, whole, stopped at a win.</summary>
    public int Seconds => startedAt < 0 ? 0 : Rules.IsWon ? wonSeconds : (int)(Runtime.Time - startedAt);

    /// <inheritdoc />
    protected override void OnStart()
    {
        Deal();
        StartRoutine(LoadPictures());
    }

    /// <summary>Lays a new shuffled game and hides the win panel.</summary>
    public void Deal()
    {
        Rules = new MemoryRules(Pairs, new Random(seed + games++));
        turn = new float[Rules.Count];
        startedAt = -1;
        shownSeconds = -1;
        winPanel?.SetActive(false);
        for (var i = 0; i < cards.Length && i < Rules.Count; i++) Show(i, 0);
        ShowScores();
    }

    /// <summary>A tap on card <paramref name="card"/>, as the pointer gives it.</summary>
    public MemoryTap Tap(int card)
    {
        var result = Rules.Tap(card);
        if (result == MemoryTap.Ignored) return result;
        if (startedAt < 0) startedAt = Runtime.Time;
        if (result == MemoryTap.Miss) missedAt = Runtime.Time;
        if (result == MemoryTap.Won) Win();
        // The first card of a found pair is face up already: its frame turns gold now, with its partner's.
        if (result is MemoryTap.Match or MemoryTap.Won)
            for (var i = 0; i < turn.Length && i < cards.Length; i++)
                if (Rules.IsMatched(i) && turn[i] > 0.5f) Show(i, turn[i]);
        ShowScores();
        return result;
    }

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        var edges = Runtime.Input.PointerEdges;
        for (var i = 0; i < edges.Count; i++)
            if (edges[i].IsDown && CardAt(edges[i].Position) is var card and >= 0) Tap(card);

        if (Rules.Missed != null && Runtime.Time - missedAt >= MissPause) Rules.TurnMissedDown();

        // Each card turns toward its side: 0 shows the back, 1 the face.
        var step = Runtime.DeltaTime / FlipTime;
        for (var i = 0; i < turn.Length && i < cards.Length; i++)
        {
            var target = Rules.IsUp(i) ? 1f : 0f;
            if (turn[i] == target) continue;
            Show(i, target > turn[i] ? Math.Min(target, turn[i] + step) : Math.Max(target, turn[i] - step));
        }
        if (!Rules.IsWon && startedAt >= 0 && Seconds != shownSeconds) ShowScores();
    }

    private int CardAt(Vector2 position)
    {
        if (winPanel is { ActiveSelf: true }) return -1;
        for (var i = 0; i < cards.Length; i++)
        {
            var (min, size) = cards[i].Transform.WorldRect;
            if (position.X >= min.X && position.Y >= min.Y && position.X < min.X + size.X && position.Y < min.Y + size.Y) return i;
        }
        return -1;
    }

    // A card at turn t: its width follows a half turn, the back shows until the middle, the face after it.
    private void Show(int card, float t)
    {
        turn[card] = t;
        var o = cards[card];
        var width = MathF.Abs(MathF.Cos(t * MathF.PI));
        o.Transform.LocalScale = new Vector3(Math.Max(width, 0.001f), 1, 1);
        var faceUp = t > 0.5f;
        o.Children[0].SetActive(!faceUp);
        var face = o.Children[1];
        face.SetActive(faceUp);
        if (faceUp)
        {
            var picture = Rules.PictureOf(card);
            // A found pair is framed in gold; a face without its picture shows a drawn mark.
            face.GetComponent<Image>()!.color = Rules.IsMatched(card) ? MemoryGameScene.FoundFrame : MemoryGameScene.FaceColour;
            var image = face.Children[0].GetComponent<RawImage>()!;
            image.texture = pictures[picture];
            image.SceneObject.SetActive(pictures[picture] != null);
            var mark = face.Children[1];
            mark.SetActive(pictures[picture] == null);
            mark.GetComponent<TextLabel>()!.text = MemoryGameScene.DrawnMarks[picture % MemoryGameScene.DrawnMarks.Length];
        }
    }

    private void Win()
    {
        wonSeconds = (int)(Runtime.Time - startedAt);
        var bestMoves = GameScores.Get(Runtime, GameScores.MemoryMoves);
        var bestSeconds = GameScores.Get(Runtime, GameScores.MemorySeconds);
        var record = MemoryRules.Beats(Rules.Moves, wonSeconds, bestMoves, bestSeconds);
        if (record) GameScores.Set(Runtime, (GameScores.MemoryMoves, Rules.Moves), (GameScores.MemorySeconds, wonSeconds));
        if (winLine != null)
            winLine.text = Rules.Moves + " moves in " + GameScores.Clock(wonSeconds) + (record ? " \u2014 a new best!" : "");
        Runtime.Log.Info("memory: won in " + Rules.Moves + " moves, " + wonSeconds + " s" + (record ? " (a new best)" : ""));
        // The last pair turns face up first, then the panel shows.
        CallAfter(FlipTime + 0.25f, () =>
        {
            winPanel?.SetActive(true);
            sparks?.Emit(120);
        });
    }

    private void ShowScores()
    {
        shownSeconds = Seconds;
        if (moves != null) moves.text = "Moves  " + Rules.Moves;
        if (clock != null) clock.text = "Time  " + GameScores.Clock(shownSeconds);
        if (best != null)
            best.text = GameScores.Get(Runtime, GameScores.MemoryMoves) is { } m
                ? "Best  " + m + (GameScores.Get(Runtime, GameScores.MemorySeconds) is { } s ? " in " + GameScores.Clock(s) : "")
                : "Best  \u2014";
    }

    private IEnumerator<Wait> LoadPictures()
    {
        var account = LoadKey.acc;
        var names = new List<string>();
        foreach (var gallery in Galleries)
        {
            if (names.Count >= Pairs) break;
            using var request = WebRequest.Get(CustData.baseurl + CustData.mainfol + "inc/getgallery.php?g=" + gallery + "&idid=" + account)
                .LimitAnswer(WebRequest.ShortAnswerBytes);
            yield return request.Send();
            if (!string.IsNullOrEmpty(request.Error))
            {
                Runtime.Log.Info("memory: gallery " + gallery + " cannot be had (" + request.Error + ")");
                continue;
            }
            foreach (var name in GalleryList.Read(request.Text))
                if (names.Count < Pairs && !names.Contains(name)) names.Add(name);
        }
        var folder = CustData.baseurl + CustData.mainfol + account + "/gallery/";
        var requests = names.Select(n => WebRequest.GetTexture(folder + n, PictureSide, PictureSide)).ToArray();
        try
        {
            foreach (var request in requests) request.Send();
            for (var i = 0; i < requests.Length; i++)
            {
                yield return Wait.For(requests[i]);
                if (requests[i].Texture is { } texture && string.IsNullOrEmpty(requests[i].Error))
                {
                    texture.Name = names[i];
                    pictures[i] = texture;
                }
                else Runtime.Log.Info("memory: " + names[i] + " shows a drawn face (" + (requests[i].Error ?? "no picture") + ")");
            }
        }
        finally
        {
            foreach (var request in requests) request.Dispose();
        }
        if (names.Count < Pairs) Runtime.Log.Info("memory: " + (Pairs - names.Count) + " pairs show drawn faces (the galleries hold " + names.Count + " pictures)");
        picturesDone = true;
        // Cards face up already show their picture now.
        for (var i = 0; i < turn.Length && i < cards.Length; i++) if (turn[i] > 0.5f) Show(i, turn[i]);
    }
}
