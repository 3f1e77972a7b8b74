/*
 * Checks how the result window opens its win and lose pages, times its fades and score count, and
 * passes on button clicks. Build assembles a bare window in an InterfaceWorld and wires its fields
 * by hand; the tests then call Show or ShowLose and step the world's clock. A test that needs its
 * own delays goes through WithSettings first, which swaps the world and with it the objects held
 * in the fields.
 */
using Knifepoint.Engine;
using Knifepoint.Engine.Canvas;

namespace Knifepoint.Game.Tests.Interface;

public sealed class ResultWindowTests : IDisposable
{
    private InterfaceWorld _world = new();
    private ResultWindow _window = null!;
    private CanvasGroup _score = null!, _button = null!;
    private Label _label = null!;
    private SceneObject _win = null!, _lose = null!;
    private int _clicks;

    public ResultWindowTests() => Build();

    public void Dispose() => _world.Dispose();

    private void Build()
    {
        var root = _world.Element("Result Window", new(1000, 1000));
        // The root is switched off before the window is added, so a test that later finds it
        // active knows that Show or ShowLose opened it.
        root.SceneObject.SetActive(false);
        _win = _world.Element("Win", new(800, 800), root.Transform).SceneObject;
        _lose = _world.Element("Lose", new(800, 800), root.Transform).SceneObject;
        _score = _world.Element("Score Line", new(600, 120), _win.Transform).SceneObject.AddComponent<CanvasGroup>();
        _label = _score.SceneObject.AddComponent<Label>();
        _label.Text = "SCORE {0}";
        _button = _world.Element("Next", new(500, 180), _win.Transform).SceneObject.AddComponent<CanvasGroup>();
        _window = root.SceneObject.AddComponent<ResultWindow>();
        (_window.scoreGroup, _window.nextButtonGroup, _window.scoreLabel, _window.win, _window.lose) = (_score, _button, _label, _win, _lose);
    }

    /// <summary>
    /// Call this before touching the window or the clock, because whatever was set earlier belongs
    /// to the world disposed here.
    /// </summary>
    private void WithSettings(float scoreDelay, float scoreTime, float countTime, float buttonDelay, float buttonTime)
    {
        _world.Dispose();
        // Invariant formatting keeps the decimal point: under a culture with decimal commas, 0.5
        // would be written as 0,5 and break the JSON.
        _world = new InterfaceWorld(uiSettings: FormattableString.Invariant($$"""
            {
              "type": "UISettings",
              "WinScreenSettings": { "ScoreShowDelay": {{scoreDelay}}, "ScoreShowTime": {{scoreTime}}, "ScoreCountTime": {{countTime}},
                                     "NextButtonDelay": {{buttonDelay}}, "NextButtonShowTime": {{buttonTime}} },
              "HpBarSettings": { "DecreaseTime": 0.5, "Offset": [0, 2, 0] }
            }
            """));
        Build();
    }

    // (seconds after Show, score line opacity, button opacity, time scale); the fades ease out (quadratic).
    public static TheoryData<float, float, float, float, float, float, float, float> Delays => new()
    {
        // The score fades in over 0.5..0.8 s, the button over 1..1.5 s.
        { 0.5f, 0.3f, 1f, 0.5f, 0.4f, 0f, 0f, 0f },
        { 0.5f, 0.3f, 1f, 0.5f, 0.8f, 1f, 0f, 1f },
        { 0.5f, 0.3f, 1f, 0.5f, 1.2f, 1f, 0.64f, 0f },
        { 0.5f, 0.3f, 1f, 0.5f, 1.5f, 1f, 1f, 1f },
        // A button delay below the score delay fades the button in first.
        { 0.6f, 0.2f, 0.2f, 0.4f, 0.6f, 0f, 1f, 0f },
        { 0.6f, 0.2f, 0.2f, 0.4f, 0.8f, 1f, 1f, 1f },
    };

    [Theory]
    [MemberData(nameof(Delays))]
    public void Show_FadesTheScoreLineAndTheButtonInAtTheirDelays_OnRealTime(
        float scoreDelay, float scoreTime, float buttonDelay, float buttonTime, float at, float scoreAlpha, float buttonAlpha, float timeScale)
    {
        WithSettings(scoreDelay, scoreTime, countTime: 0.6f, buttonDelay, buttonTime);
        // Set after WithSettings, which brings a new clock. A scale of 0 stops scaled time, so the
        // row expecting 0.64 passes only if the fade runs on real time: 0.2 s into 0.5 s is 0.4 of
        // the way, and 1 - 0.6 * 0.6 = 0.64.
        _world.Engine.Time.TimeScale = timeScale;

        _window.Show(300, () => { });
        Assert.True(_window.SceneObject.ActiveSelf && _win.ActiveSelf && !_lose.ActiveSelf);
        _world.Advance(at);

        Assert.Equal(scoreAlpha, _score.Alpha, 2);
        Assert.Equal(buttonAlpha, _button.Alpha, 2);
    }

    [Fact]
    public void TheScore_CountsUpFromZeroOverTheCountTime_AndThePatternIsKeptForTheNextShow()
    {
        _window.Show(300, () => { });
        Assert.Equal("SCORE 0", _label.Text);
        _world.Advance(0.8);    // the count starts at the 0.5 s score delay and lasts 0.6 s
        // Halfway through the count; the wide range rules out both ends without fixing the easing.
        Assert.InRange(_window.ShownScore, 1, 299);
        _world.Advance(0.3);
        Assert.Equal("SCORE 300", _label.Text);

        // Had the first Show left "SCORE 300" as the pattern, this one would have no placeholder
        // to fill with 120.
        _window.Show(120, () => { });
        _world.Advance(1.2);

        Assert.Equal("SCORE 120", _label.Text);
        Assert.Equal("SCORE {0}", _window.scoreFormat);
    }

    [Fact]
    public void ShowLose_OpensTheLosePageAtOnce_LeavingTheWinPagesGroupsAlone()
    {
        // A value that is neither hidden nor fully shown, so a reset or a fade would change it.
        _score.Alpha = 0.25f;

        _window.ShowLose(() => { });

        Assert.True(_window.SceneObject.ActiveSelf && _lose.ActiveSelf && !_win.ActiveSelf);
        Assert.Equal(0.25f, _score.Alpha);
        Assert.Equal("SCORE {0}", _label.Text);
    }

    [Fact]
    public void TheButton_ActsOncePerOpening()
    {
        _window.Show(300, () => _clicks++);
        _window.OnClick();
        _window.OnClick();
        Assert.Equal(1, _clicks);

        // Ten instead of one tells the pages apart: 1 + 10 = 11, while a repeated click or a
        // leftover win callback would give another sum.
        _window.ShowLose(() => _clicks += 10);
        _window.OnClick();
        _window.OnClick();

        Assert.Equal(11, _clicks);
    }

    [Fact]
    public void APatternWithoutAPlaceholderForTheScore_IsNamedInTheError()
    {
        // The score is argument 0, so a pattern that asks only for argument 1 has nowhere to show
        // it.
        _label.Text = "SCORE {1}";

        var error = Assert.Throws<InvalidOperationException>(() => _window.Show(300, () => { }));

        Assert.Contains("SCORE {1}", error.Message);
    }
}
