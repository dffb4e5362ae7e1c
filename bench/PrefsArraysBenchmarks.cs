using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Deflecto.Platform;
using PrefsArrays = PlumwickTools.PrefsProperty.PrefsArrays;

namespace Deflecto.Bench;

/// <summary>
/// Storing and reading a 10,000-element int array and float array through the compound encoder, each next to
/// the framework's plain Base64 conversion of the same block: the floor no encoder of this layout can beat.
/// The encoder should stay close to it and allocate only the text it stores or the array it returns. The span
/// forms of the same conversions are measured too, as the framework's array forms take a slower road.
/// </summary>
[MemoryDiagnoser]
[CategoriesColumn]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
public class PrefsArraysBenchmarks
{
    private const int Count = 10_000;

    private Engine engine = null!;
    private int[] ints = null!;
    private float[] floats = null!;
    private byte[] intBlock = null!;
    private byte[] floatBlock = null!;
    private string intText = null!;
    private string floatText = null!;

    // The encoder's text stays alive in the store until the next write replaces it. The floors keep theirs the
    // same way: a 100 KB text dropped at once costs the collector several times what encoding it costs, and
    // that would be measured as the floor's speed.
    private string keptText = "";

    [GlobalSetup]
    public void Setup()
    {
        engine = new Engine(new EngineOptions { Settings = new MemorySettingsStore() });
        var random = new Random(7);
        ints = new int[Count];
        floats = new float[Count];
        for (int i = 0; i < Count; i++)
        {
            ints[i] = random.Next(int.MinValue, int.MaxValue);
            floats[i] = (float)(random.NextDouble() * 2000 - 1000);
        }
        PrefsArrays.SetIntArray("ints", ints);
        PrefsArrays.SetFloatArray("floats", floats);
        intText = engine.Settings.GetString("ints");
        floatText = engine.Settings.GetString("floats");
        intBlock = Convert.FromBase64String(intText);
        floatBlock = Convert.FromBase64String(floatText);
    }

    [GlobalCleanup]
    public void Cleanup() => engine.Dispose();

    [Benchmark(Baseline = true, Description = "Base64 of the block")]
    [BenchmarkCategory("encode int[10,000]")]
    public string IntFloorEncode() => keptText = Convert.ToBase64String(intBlock);

    [Benchmark(Description = "Base64 of the block, span form")]
    [BenchmarkCategory("encode int[10,000]")]
    public string IntSpanEncode() => keptText = Convert.ToBase64String(intBlock.AsSpan());

    [Benchmark(Description = "SetIntArray")]
    [BenchmarkCategory("encode int[10,000]")]
    public bool IntEncode() => PrefsArrays.SetIntArray("written", ints);

    [Benchmark(Baseline = true, Description = "block from Base64")]
    [BenchmarkCategory("decode int[10,000]")]
    public byte[] IntFloorDecode() => Convert.FromBase64String(intText);

    [Benchmark(Description = "block from Base64, span form")]
    [BenchmarkCategory("decode int[10,000]")]
    public byte[] IntSpanDecode()
    {
        var block = new byte[intBlock.Length];
        Convert.TryFromBase64Chars(intText, block, out _);
        return block;
    }

    [Benchmark(Description = "GetIntArray")]
    [BenchmarkCategory("decode int[10,000]")]
    public int[] IntDecode() => PrefsArrays.GetIntArray("ints");

    [Benchmark(Baseline = true, Description = "Base64 of the block")]
    [BenchmarkCategory("encode float[10,000]")]
    public string FloatFloorEncode() => keptText = Convert.ToBase64String(floatBlock);

    [Benchmark(Description = "Base64 of the block, span form")]
    [BenchmarkCategory("encode float[10,000]")]
    public string FloatSpanEncode() => keptText = Convert.ToBase64String(floatBlock.AsSpan());

    [Benchmark(Description = "SetFloatArray")]
    [BenchmarkCategory("encode float[10,000]")]
    public bool FloatEncode() => PrefsArrays.SetFloatArray("written", floats);

    [Benchmark(Baseline = true, Description = "block from Base64")]
    [BenchmarkCategory("decode float[10,000]")]
    public byte[] FloatFloorDecode() => Convert.FromBase64String(floatText);

    [Benchmark(Description = "block from Base64, span form")]
    [BenchmarkCategory("decode float[10,000]")]
    public byte[] FloatSpanDecode()
    {
        var block = new byte[floatBlock.Length];
        Convert.TryFromBase64Chars(floatText, block, out _);
        return block;
    }

    [Benchmark(Description = "GetFloatArray")]
    [BenchmarkCategory("decode float[10,000]")]
    public float[] FloatDecode() => PrefsArrays.GetFloatArray("floats");
}
