using System.Numerics;

namespace Deepmaw.Engine.Tests.Ui;

/// <summary>An input backend the test drives directly: window size, pointer, keys, touches.</summary>
public sealed class TestInput : IInputBackend
{
    public Vector2 Screen = new(1280, 720);
    readonly List<Action<InputFeed>> _next = new();

    public void Then(Action<InputFeed> change) => _next.Add(change);

    public void Poll(InputFeed feed)
    {
        feed.ScreenSize = Screen;
        foreach (var a in _next) a(feed);
        _next.Clear();
    }
}

/// <summary>A test world with a UI and a test input backend.</summary>
public sealed class UiWorld : IDisposable
{
    public TestWorld W { get; } = new();
    public TestInput Input { get; } = new();
    public Runtime Rt => W.Rt;
    public InputModel Model { get; }
    public UiSystem Ui { get; }

    public UiWorld(float width = 1280, float height = 720)
    {
        Input.Screen = new Vector2(width, height);
        Model = InputModel.Of(Rt);
        Model.AddBackend(Input);
        Ui = UiSystem.Of(Rt);
        W.Frames(1);
    }

    public Canvas Canvas(string name = "Canvas", int sort = 0) => Deepmaw.Engine.Ui.Canvas(W.Scene, name, sort);

    /// <summary>Presses at a screen point this frame and releases it the next.</summary>
    public void Tap(Vector2 screen)
    {
        Input.Then(f => { f.MousePosition(screen); f.MouseButton(0, true); });
        W.Frames(1);
        Input.Then(f => f.MouseButton(0, false));
        W.Frames(1);
    }

    public void Press(Vector2 screen) { Input.Then(f => { f.MousePosition(screen); f.MouseButton(0, true); }); W.Frames(1); }
    public void MoveTo(Vector2 screen) { Input.Then(f => f.MousePosition(screen)); W.Frames(1); }
    public void Release() { Input.Then(f => f.MouseButton(0, false)); W.Frames(1); }
    public void Key(string key, bool down) => Input.Then(f => f.Key(key, down));

    public void Dispose() => W.Dispose();
}
