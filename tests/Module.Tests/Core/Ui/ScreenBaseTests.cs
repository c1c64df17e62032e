/*
 * Checks what a bound view draws and when a screen controller reports a change. Toggle makes
 * SetState and NotifyChanged callable from a test, and ToggleView keeps a list of the states it
 * was told to draw. The views sit on objects of the fixture's runtime, so the fixture must outlive
 * them and is disposed last.
 */
using Tavrin.Core.Ui;
using Tavrin.Engine.Core;

namespace Tavrin.Module.Tests.Core.Ui;

public sealed class ScreenBaseTests : IDisposable
{
    private readonly UiFixture _ui = new();

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void A_bound_view_shows_each_change_while_shown_and_the_current_state_when_shown_again()
    {
        var controller = new Toggle();
        var view = new ToggleView(new GameObject(_ui.Runtime, "Screen"));

        view.Bind(controller);
        controller.Flip();
        view.Hide();
        controller.Flip();
        controller.Flip();
        view.Show();

        // Bind draws Off and the first flip draws On. The two flips made while hidden add nothing,
        // and Show then draws the state it finds, which is On again.
        Assert.Equal(["Off", "On", "On"], view.Shown);
        Assert.True(view.IsShown);
        Assert.Same(controller, view.Controller);
    }

    [Fact]
    public void A_view_binds_once_and_has_no_controller_before()
    {
        var view = new ToggleView(new GameObject(_ui.Runtime, "Screen"));

        Assert.Throws<InvalidOperationException>(() => view.Controller);
        view.Bind(new Toggle());
        Assert.Throws<InvalidOperationException>(() => view.Bind(new Toggle()));
    }

    [Fact]
    public void A_controller_raises_its_change_for_a_new_state_or_new_data_only()
    {
        var controller = new Toggle();
        var changes = 0;
        controller.Changed += () => changes++;

        controller.Set(ToggleState.Off);
        controller.Set(ToggleState.On);
        controller.Set(ToggleState.On);
        controller.Touch();

        // Setting Off again and setting On twice raise nothing extra, so the two changes are the
        // first On and the Touch, which reports new data under an unchanged state.
        Assert.Equal((ToggleState.On, 2), (controller.State, changes));
    }

    public enum ToggleState
    {
        Off,
        On,
    }

    private sealed class Toggle : ScreenController<ToggleState>
    {
        public void Flip() => SetState(State == ToggleState.On ? ToggleState.Off : ToggleState.On);

        public void Set(ToggleState state) => SetState(state);

        public void Touch() => NotifyChanged();
    }

    private sealed class ToggleView(GameObject root) : ScreenView<Toggle>(root)
    {
        public List<string> Shown { get; } = [];

        protected override void ShowState(Toggle controller) => Shown.Add(controller.State.ToString());
    }
}
