using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quillbay.Engine.Text;
using Quillbay.Engine.UI;

namespace Quillbay.Benchmarks;

/// <summary>Laying out a 200-character label, plain and with rich-text tags, and the cached path a label takes every frame.</summary>
[MemoryDiagnoser]
public class TextBenchmarks
{
    // 200 characters of the kind a text page shows.
    private const string Plain =
        "Breakfast is served in the garden room from seven until ten. The spa opens at nine; ask at the front desk " +
        "for a table at the terrace or a late check-out. Towels for the pool are at the door. Enjoy it!";

    private const string Rich =
        "Breakfast is served in the <b>garden room</b> from seven until ten. The <color=#00ffffff><i><b> spa </b></i></color> opens at nine; " +
        "ask at the <link=\"www.example.com/desk\">front desk</link> for a table at the terrace. Towels are at the door.";

    private readonly TextLayoutSettings settings = new()
    {
        FontSize = 40,
        BoxSize = new Vector2(900, 400),
        Alignment = TextAlignment.TopLeft,
        RichText = true,
    };

    private readonly TextLayoutCache cache = new();

    [GlobalSetup]
    public void Setup()
    {
        if (Plain.Length != 200) throw new InvalidOperationException($"the plain text has {Plain.Length} characters, not 200");
        // Faces load and advances are measured once per process; the benchmark measures the steady state.
        TextLayout.Create(Plain + Rich, settings);
        cache.Get(Plain, settings);
    }

    /// <summary>A fresh layout of 200 plain characters, wrapping in a 900-unit box.</summary>
    [Benchmark(Baseline = true)]
    public TextLayout Layout200Plain() => TextLayout.Create(Plain, settings);

    /// <summary>A fresh layout of a rich-text line with colour, bold, italic and a link.</summary>
    [Benchmark]
    public TextLayout Layout200Rich() => TextLayout.Create(Rich, settings);

    /// <summary>The per-frame path of an unchanged label: a comparison, no layout.</summary>
    [Benchmark]
    public TextLayout CachedUnchanged() => cache.Get(Plain, settings);
}
