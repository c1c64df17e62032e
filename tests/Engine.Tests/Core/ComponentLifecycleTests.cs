/*
 * Checks the order in which components receive their callbacks, and how objects are activated,
 * destroyed, found by name, sent messages and kept across scene loads. Each test creates a
 * TestRuntime first, because the GameObject constructor takes no runtime and the new objects must
 * belong to that one. Awake and OnEnable run inside AddComponent on an active object, while Start,
 * updates, queued pause and focus changes and pending destruction wait for Step. Small private
 * components record or provoke the behaviour, and the tests compare their records or the log. A
 * second class covers templates.
 */
using Tavrin.Engine.Core;
using Tavrin.Engine.Logging;

namespace Tavrin.Engine.Tests.Core;

public sealed class ComponentLifecycleTests
{
    /// <summary>
    /// Adds a word to Calls for each callback, so a test can compare the full sequence and notice
    /// extra or missing calls as well as wrong order.
    /// </summary>
    private sealed class Recorder : Component
    {
        public List<string> Calls { get; } = [];

        protected internal override void Awake() => Calls.Add("Awake");

        protected internal override void OnEnable() => Calls.Add("OnEnable");

        protected internal override void Start() => Calls.Add("Start");

        protected internal override void Update() => Calls.Add("Update");

        protected internal override void LateUpdate() => Calls.Add("LateUpdate");

        protected internal override void OnDisable() => Calls.Add("OnDisable");

        protected internal override void OnDestroy() => Calls.Add("OnDestroy");

        protected internal override void OnApplicationPause(bool paused) => Calls.Add(paused ? "Pause" : "Resume");

        protected internal override void OnApplicationFocus(bool hasFocus) => Calls.Add(hasFocus ? "Focus" : "Blur");
    }

    /// <summary>A singleton in the way the game's start-up object is one: a second instance removes itself.</summary>
    private sealed class Singleton : Component
    {
        private static readonly RuntimeLocal<Singleton?> _instance = new();

        public bool Built { get; private set; }

        public static Singleton? Current => _instance.Value;

        /// <summary>
        /// Runs inside AddComponent, so a second instance finds the first already in place. It asks
        /// for its own destruction and returns before Built is set, leaving the first as Current.
        /// </summary>
        protected internal override void Awake()
        {
            if (_instance.Value is not null)
            {
                Destroy(this);
                return;
            }

            _instance.Value = this;
            Built = true;
        }

        /// <summary>
        /// A trap: if a destroyed instance were still started, this exception would reach the log,
        /// which the test requires to hold none.
        /// </summary>
        protected internal override void Start()
        {
            if (!Built)
            {
                throw new InvalidOperationException("a destroyed singleton never starts");
            }
        }
    }

    /// <summary>
    /// Has no link to Component, so finding a component through it proves that lookup accepts plain
    /// interfaces.
    /// </summary>
    private interface IMarker
    {
    }

    private sealed class Marked : Component, IMarker
    {
    }

    private sealed class Thrower : Component
    {
        /// <summary>
        /// Counted before the throw, so it shows whether the component is still updated in the
        /// frame after a failure.
        /// </summary>
        public int Updates { get; private set; }

        protected internal override void Update()
        {
            Updates++;
            throw new InvalidOperationException("boom");
        }
    }

    [Fact]
    public void Creation_callback_runs_inside_AddComponent_and_start_before_the_first_update()
    {
        using var t = new TestRuntime();
        var recorder = new GameObject("a").AddComponent<Recorder>();
        Assert.Equal(["Awake", "OnEnable"], recorder.Calls);

        t.Step();
        Assert.Equal(["Awake", "OnEnable", "Start", "Update", "LateUpdate"], recorder.Calls);
    }

    [Fact]
    public void A_second_singleton_destroys_itself_and_the_first_stays_in_charge()
    {
        using var t = new TestRuntime();
        var host = new GameObject("root");
        var first = host.AddComponent<Singleton>();
        var second = host.AddComponent<Singleton>();

        Assert.True(first.Built);
        Assert.False(second.Built);
        // Destruction is pending at once but takes effect in the next step, so until then both
        // instances exist.
        Assert.True(second.IsDestroyPending);

        t.Step();
        Assert.True(second.IsDestroyed);
        Assert.Same(first, Singleton.Current);
        Assert.Same(first, host.GetComponent<Singleton>());
        Assert.Empty(t.Logged(LogType.Exception));
    }

    [Fact]
    public void Inactive_objects_wake_their_components_when_activated()
    {
        using var t = new TestRuntime();
        var parent = new GameObject("parent");
        parent.SetActive(false);
        // The child is active itself, but its inactive parent keeps it inactive in the hierarchy,
        // so adding the component runs no callback, not even Awake.
        var child = new GameObject("child", parent);
        var recorder = child.AddComponent<Recorder>();
        Assert.Empty(recorder.Calls);
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);

        parent.SetActive(true);
        Assert.Equal(["Awake", "OnEnable"], recorder.Calls);

        parent.SetActive(false);
        Assert.Equal("OnDisable", recorder.Calls[^1]);
        // The object was active only between frames, so no Update may appear.
        t.Step();
        Assert.DoesNotContain("Update", recorder.Calls);
    }

    [Fact]
    public void Disabled_component_skips_updates_and_resumes_with_OnEnable()
    {
        using var t = new TestRuntime();
        var recorder = new GameObject("a").AddComponent<Recorder>();
        t.Step();
        recorder.Enabled = false;
        // Cleared after disabling, which drops the OnDisable entry as well; what follows must come
        // from the step alone.
        recorder.Calls.Clear();
        t.Step();
        Assert.Empty(recorder.Calls);

        recorder.Enabled = true;
        t.Step();
        // Start is absent because it ran in the first step and does not run again on enabling.
        Assert.Equal(["OnEnable", "Update", "LateUpdate"], recorder.Calls);
    }

    [Fact]
    public void Destroy_is_deferred_to_the_end_of_the_frame_and_runs_disable_then_destroy()
    {
        using var t = new TestRuntime();
        var parent = new GameObject("parent");
        var recorder = new GameObject("child", parent).AddComponent<Recorder>();
        t.Step();
        recorder.Calls.Clear();

        // Destroying the parent takes the child with it, yet until the frame ends both live on and
        // can still be found by name.
        parent.Destroy();
        Assert.False(parent.IsDestroyed);
        Assert.Same(parent, t.Runtime.Scenes.FindObject("parent"));

        t.Step();
        Assert.Equal(["OnDisable", "OnDestroy"], recorder.Calls);
        Assert.True(parent.IsDestroyed);
        Assert.True(recorder.GameObject.IsDestroyed);
        Assert.Null(t.Runtime.Scenes.FindObject("parent"));
    }

    [Fact]
    public void GetComponent_finds_by_interface_and_by_base_type()
    {
        using var t = new TestRuntime();
        var go = new GameObject("a");
        var marked = go.AddComponent<Marked>();
        Assert.Same(marked, go.GetComponent<IMarker>());
        Assert.Same(marked, go.GetComponent<Component>());
        Assert.Null(go.GetComponent<Recorder>());
        // Object "b" has no components, so the search climbs to its parent "a".
        Assert.Same(marked, new GameObject("b", go).GetComponentInParent<IMarker>());
    }

    [Fact]
    public void A_throwing_update_is_logged_with_its_stack_and_the_frame_goes_on()
    {
        using var t = new TestRuntime();
        var thrower = new GameObject("bad").AddComponent<Thrower>();
        var recorder = new GameObject("good").AddComponent<Recorder>();

        // Two frames show both halves of the rule: the exception does not stop the other
        // component's LateUpdate, and the thrower is called and logged again in the next frame.
        t.Step(2);

        Assert.Equal(2, thrower.Updates);
        Assert.Equal(2, recorder.Calls.Count(c => c == "LateUpdate"));
        var exceptions = t.Logged(LogType.Exception);
        Assert.Equal(2, exceptions.Length);
        Assert.Contains("boom", exceptions[0].Message);
        Assert.Contains(nameof(Thrower), exceptions[0].StackTrace);
    }

    [Fact]
    public void Pause_resume_and_focus_reach_components_at_the_next_frame_in_the_order_queued()
    {
        using var t = new TestRuntime();
        var recorder = new GameObject("a").AddComponent<Recorder>();
        // Queuing delivers nothing yet. Focus is queued before pause here and after resume below,
        // so the final sequence shows that delivery follows queue order and not a fixed one.
        t.Runtime.QueueFocus(false);
        t.Runtime.QueuePause(true);
        Assert.DoesNotContain("Pause", recorder.Calls);

        t.Step();
        Assert.True(t.Runtime.IsPaused);
        Assert.False(t.Runtime.HasFocus);
        t.Runtime.QueuePause(false);
        t.Runtime.QueueFocus(true);
        t.Step();
        Assert.Equal(["Blur", "Pause", "Resume", "Focus"], recorder.Calls.Where(c => c is "Pause" or "Resume" or "Focus" or "Blur"));
        Assert.False(t.Runtime.IsPaused);
        Assert.True(t.Runtime.HasFocus);
    }

    [Fact]
    public void Objects_are_found_by_exact_name_and_messages_reach_methods_by_name()
    {
        using var t = new TestRuntime();
        var bridge = new GameObject("Bridge").AddComponent<MessageTarget>();
        // Differs from "Bridge" only in case and would be the wrong match for a lookup that
        // ignores case; "Brid" below does the same for prefixes.
        new GameObject("bridge");

        Assert.Same(bridge.GameObject, GameObject.Find("Bridge"));
        Assert.Null(GameObject.Find("Brid"));

        // The return value says whether a method with that name took the message; private methods
        // count. With no receiver the result is false and an error is logged.
        Assert.True(GameObject.Find("Bridge")!.SendMessage("onMessage", "{\"x\":1}"));
        Assert.Equal(["{\"x\":1}"], bridge.Received);

        Assert.False(bridge.GameObject.SendMessage("missing", "x"));
        Assert.Contains(t.Logged(LogType.Error), e => e.Message == "SendMessage missing has no receiver!");
    }

    [Fact]
    public void Objects_marked_to_survive_scene_loads_outlive_their_scene()
    {
        using var t = new TestRuntime();
        GameObject? keeper = null;
        t.Runtime.Scenes.Register("Mode", _ =>
        {
            // Created while the scene is being built, so it would go with the scene like "plain"
            // if it were not marked on the next line.
            keeper = new GameObject("keeper");
            t.Runtime.DontDestroyOnLoad(keeper);
            new GameObject("plain");
        });
        t.Runtime.Scenes.LoadSceneAsync("Mode");
        // Loading takes effect during a step, so this one must come before the unload; until it
        // runs, the build callback has not set keeper.
        t.Step();
        t.Runtime.Scenes.UnloadSceneAsync("Mode");
        t.Step();

        Assert.False(keeper!.IsDestroyed);
        Assert.Same(keeper, GameObject.Find("keeper"));
        Assert.Null(GameObject.Find("plain"));
    }

    private sealed class MessageTarget : Component
    {
        public List<string> Received { get; } = [];

#pragma warning disable IDE1006 // The host calls this method by its wire name.
        private void onMessage(string text) => Received.Add(text);
#pragma warning restore IDE1006
    }
}

/// <summary>
/// Checks that a template runs its build callback anew for each instance, so copies share neither
/// objects nor values.
/// </summary>
public sealed class TemplateTests
{
    private sealed class Card : Component
    {
        public int Value { get; set; }
    }

    [Fact]
    public void Each_instance_of_a_template_is_a_fresh_tree_under_its_parent()
    {
        using var t = new TestRuntime();
        // The callback receives the new Card and hangs a "Label" object under it, as part of each
        // instance's own tree.
        var template = Template<Card>.Of<Card>("Card", c => new GameObject("Label", c.GameObject));
        var list = new GameObject("List");

        var a = template.Instantiate(list);
        var b = template.Instantiate(list);
        a.Value = 3;

        Assert.NotSame(a, b);
        // Value was changed on the first instance only; a shared component would show 3 here.
        Assert.Equal(0, b.Value);
        Assert.Equal(["Card", "Card"], list.Children.Select(c => c.Name));
        Assert.NotNull(b.GameObject.FindChild("Label"));
    }
}
