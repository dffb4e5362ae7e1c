using System.Numerics;
using BenchmarkDotNet.Attributes;
using Deflecto.Platform;

namespace Deflecto.Bench;

/// <summary>
/// One frame of the tweening service with 1,000 running tweens: all position moves, or a mix of moves,
/// Euler rotations, float tweens with callbacks and looping sequences with shakes. Every tween loops without
/// end, so each measured frame advances the same 1,000. A third case makes and finishes 100 tweens per frame,
/// to show that the pool takes them back.
/// </summary>
[MemoryDiagnoser]
public class TweenBenchmarks
{
    private const float Frame = 1f / 60f;

    private Engine engine = null!;
    private Tweens moves = null!;
    private Tweens mixed = null!;
    private Tweens churn = null!;
    private readonly float[] sink = new float[1000];
    private Action<float> write = null!;

    [GlobalSetup]
    public void Setup()
    {
        engine = new Engine();
        moves = new Tweens(engine.Log);
        mixed = new Tweens(engine.Log);
        churn = new Tweens(engine.Log);
        write = v => sink[0] = v;

        for (int i = 0; i < 1000; i++)
        {
            var t = engine.Scene.CreateObject($"m{i}").Transform;
            moves.Move(t, new Vector3(i, 1, 2), 0.5f + i % 10 * 0.1f).SetLoops(-1, LoopType.Yoyo);
        }

        for (int i = 0; i < 1000; i++)
        {
            int index = i;
            var t = engine.Scene.CreateObject($"x{i}").Transform;
            switch (i % 4)
            {
                case 0:
                    mixed.LocalMove(t, new Vector3(1, 2, 3), 1f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
                    break;
                case 1:
                    mixed.Rotate(t, new Vector3(0, 360, 0), 2f, RotateMode.FastBeyond360).SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);
                    break;
                case 2:
                    mixed.Float(0f, 1f, 0.75f, v => sink[index] = v).SetEase(Ease.OutElastic).SetLoops(-1);
                    break;
                case 3:
                    mixed.Sequence()
                        .Append(mixed.Scale(t, 1.5f, 0.3f))
                        .AppendInterval(0.1f)
                        .Append(mixed.ShakePosition(t, 0.5f, 0.2f, vibrato: 30))
                        .SetLoops(-1);
                    break;
            }
        }

        for (int i = 0; i < 120; i++)
        {
            moves.Update(Frame, Frame);
            mixed.Update(Frame, Frame);
            Churn();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => engine.Dispose();

    [Benchmark]
    public void AdvanceThousandMoves() => moves.Update(Frame, Frame);

    [Benchmark]
    public void AdvanceThousandMixed() => mixed.Update(Frame, Frame);

    [Benchmark]
    public void MakeAndFinishHundred() => Churn();

    private void Churn()
    {
        for (int i = 0; i < 100; i++) churn.Float(0f, 1f, 0.01f, write).SetEase(Ease.OutBounce);
        churn.Update(Frame, Frame);
    }
}
