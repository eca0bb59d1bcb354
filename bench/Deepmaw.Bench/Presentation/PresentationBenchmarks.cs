using System.Numerics;
using BenchmarkDotNet.Attributes;
using Deepmaw.Engine;
using SharkRig = Deepmaw.Game.Content.Art.SharkRig;

namespace Deepmaw.Bench.Presentation;

/// <summary>Frame cost of the UI (layout, hit test, event system) with 2,000 elements, and of posing 100 shark rigs.</summary>
[MemoryDiagnoser]
public class PresentationBenchmarks
{

    /// <summary>A finger held down and sliding across the screen, so every frame hit-tests and hovers.</summary>
    sealed class SlidingFinger : IInputBackend
    {
        int _frame;
        public void Poll(InputFeed feed)
        {
            _frame++;
            feed.ScreenSize = new Vector2(1920, 1080);
            feed.MousePosition(new Vector2(100 + (_frame * 37) % 1700, 100 + (_frame * 23) % 900));
            feed.MouseButton(0, true);
        }
    }

    Runtime _ui, _rigs;
    UiSystem _uiSystem;


    [GlobalSetup]
    public void Setup()
    {
        _ui = BenchRuntime.New();
        InputModel.Of(_ui).AddBackend(new SlidingFinger());
        var canvas = Ui.Canvas(_ui.ActiveScene, "Canvas");
        // 40 panels × (1 panel + 16 × (button + label + icon)) + 40 × 1 = 2,000 elements.
        int count = 0;
        for (int p = 0; p < 40; p++)
        {
            var panel = Ui.Panel(canvas.Transform, "Panel" + p, new((p % 8) / 8f + 0.06f, (p / 8) / 5f + 0.1f), Vector2.Zero, new(150, 130));
            count++;
            for (int b = 0; b < 16; b++)
            {
                var button = Ui.Button(panel.Transform, "B" + b, "Go", new((b % 4) / 4f + 0.125f, (b / 4) / 4f + 0.125f), Vector2.Zero, new(30, 28));
                Ui.Image(button.Transform, "Icon", new(0.2f, 0.5f), Vector2.Zero, new(8, 8), UiStyle.Progress);
                count += 3;
            }
            Ui.Bar(panel.Transform, "Bar", new(0.5f, 1f), Vector2.Zero, new(140, 6), 0.5f);
            count += 2;
        }
        _uiSystem = UiSystem.Of(_ui);
        for (int i = 0; i < 10; i++) _ui.Step(1 / 60f);
        int laid = 0;
        foreach (var c in _uiSystem.Canvases) laid += c.Elements.Count;
        if (laid < 2000) throw new InvalidOperationException($"only {laid} UI elements laid out");

        _rigs = BenchRuntime.New();
        for (int i = 0; i < 100; i++)
        {
            var model = new GameObject(_rigs.ActiveScene, "Shark" + i);
            var body = new GameObject(_rigs.ActiveScene, "Body", model.Transform);
            foreach (var part in new[] { "Tail", "Jaw", "FinLeft", "FinRight" }) new GameObject(_rigs.ActiveScene, part, body.Transform);
            var a = model.AddComponent<Animator>();
            a.AddState("swim", 1f);
            a.AddState("Bite", 0.6f, loop: false).Next = "swim";
            a.AddTransition("swim", "Bite", x => x.GetBool("Attack"), 0.1f);
            a.SetBool("run", i % 2 == 0);
            model.AddComponent<SharkRig>();
            model.AddComponent<Swim>();
        }
        for (int i = 0; i < 10; i++) _rigs.Step(1 / 60f);
    }

    sealed class Swim : Behaviour
    {
        protected override void OnFrame() => Transform.Position += new Vector3(0, 0, 8f * Time.DeltaTime);
    }

    /// <summary>One frame of a 2,000-element canvas at 1920×1080 with a finger sliding over it: layout, hover, press capture.</summary>
    [Benchmark]
    public void Frame_ui_2000_elements() => _ui.Step(1 / 60f);

    /// <summary>Layout alone.</summary>
    [Benchmark]
    public void Layout_2000_elements() => _uiSystem.Layout();

    /// <summary>One hit test over the laid-out canvas (a point over the last panel).</summary>
    [Benchmark]
    public UiRect HitTest_2000_elements() => _uiSystem.HitTest(new Vector2(1700, 900));

    /// <summary>A hit test over empty screen, which looks at every element.</summary>
    [Benchmark]
    public UiRect HitTest_2000_elements_miss() => _uiSystem.HitTest(new Vector2(1915, 1078));

    /// <summary>One frame with 100 animated shark rigs swimming (animator update and posing of five parts each).</summary>
    [Benchmark]
    public void Frame_100_rigs() => _rigs.Step(1 / 60f);
}
