/*
 * Checks the particle system by stepping a test runtime by hand and looking at the live particles
 * and at the draw calls that reach a logging renderer. Each test gets a fresh runtime and log,
 * because xUnit builds a new instance of the class for every test. Systems are set up first, then
 * started with Play or fed with Emit, and only the steps move time on. Expected counts therefore
 * follow from rate, lifetime and the number of steps.
 */
using System.Numerics;
using Tavrin.Engine.Core;
using Tavrin.Engine.Particles;
using Tavrin.Engine.Render;

namespace Tavrin.Engine.Tests.Particles;

public sealed class ParticleSystemTests : IDisposable
{
    private readonly DrawLog _renderer = new();
    private readonly TestRuntime _test;

    public ParticleSystemTests()
    {
        // The log is handed over as the runtime's renderer, so whatever the runtime draws during a
        // step ends up in it.
        _test = new TestRuntime(new RuntimeOptions { PersistentDataPath = Path.GetTempPath(), Renderer = _renderer });
    }

    public void Dispose() => _test.Dispose();

    [Fact]
    public void Burst_appears_at_once_is_drawn_fades_and_the_system_stops_once()
    {
        var burst = CreateSystem("burst");
        burst.Looping = false;
        burst.Duration = 0.5f;
        burst.StartLifetime = new FloatRange(0.3f, 0.6f);
        burst.Emission.RateOverTime = 0f;
        burst.Emission.Bursts.Add(new ParticleBurst(0d, 30));
        burst.Gravity = new Vector2(0f, 400f);
        var stops = 0;
        burst.Stopped += _ => stops++;

        // The burst is due at time 0, so Play itself must create the 30 particles; the count is
        // checked before any step has run.
        burst.Play();
        Assert.Equal(30, burst.ParticleCount);
        _test.Step(1, 0.1f);

        Assert.Equal(30, _renderer.Count("circle"));
        Assert.All(burst.Particles.ToArray(), p => Assert.InRange(Vector2.Distance(p.Position, burst.Position), 1f, 30f));
        var firstAlpha = _renderer.Calls[0].Color.A;

        // Clearing the log leaves only the draws of the next two steps to be compared with the
        // first alpha.
        _renderer.Calls.Clear();
        _test.Step(2, 0.1f);
        Assert.True(_renderer.Calls.Where(c => c.Kind == "circle").All(c => c.Color.A < firstAlpha));

        // Eight steps make 0.8 s, past both the 0.5 s duration and the longest lifetime of 0.6 s,
        // so nothing is left alive and the stop event has fired.
        _test.Step(5, 0.1f);
        Assert.Equal(0, burst.ParticleCount);
        Assert.False(burst.IsPlaying);
        Assert.Equal(1, stops);
    }

    [Fact]
    public void Play_and_stop_reach_the_children_unless_asked_not_to()
    {
        var parent = CreateSystem("halo");
        var child = _test.Runtime.CreateObject("sparks", parent.GameObject).AddComponent<ParticleSystem>();

        parent.Play();
        Assert.True(child.IsPlaying);

        parent.Stop(withChildren: false);
        Assert.False(parent.IsEmitting);
        Assert.True(child.IsEmitting);

        parent.Stop(behavior: ParticleStopBehavior.StopEmittingAndClear);
        Assert.False(parent.IsRunning());
    }

    [Fact]
    public void Emission_switch_stops_and_restarts_emission_while_playing()
    {
        var system = CreateSystem("halo");
        system.Emission.RateOverTime = 10f;
        // A lifetime of 100 s outlasts the 2.5 s simulated here, so the particle count equals the
        // number emitted.
        system.StartLifetime = 100f;

        system.Play();
        _test.Step(10, 0.1f);
        Assert.Equal(10, system.ParticleCount);

        system.Emission.Enabled = false;
        _test.Step(10, 0.1f);
        Assert.Equal(10, system.ParticleCount);
        Assert.True(system.IsPlaying);

        system.Emission.Enabled = true;
        // Ten per second over 0.5 s adds 5. A result of 25 would mean that the switched-off second
        // had been made up for afterwards.
        _test.Step(5, 0.1f);
        Assert.Equal(15, system.ParticleCount);
    }

    [Fact]
    public void Emit_works_without_playing_up_to_the_particle_limit()
    {
        var system = CreateSystem("bigHalo");
        system.MaxParticles = 5;
        system.Shape = ParticleShape.Square;

        system.Emit(1);
        Assert.Equal(1, system.ParticleCount);
        // One particle exists already, so 10 more would make 11; the request is filled up to the
        // limit of 5 instead of being refused.
        system.Emit(10);
        Assert.Equal(5, system.ParticleCount);
        _test.Step(1, 0.1f);

        Assert.Equal(5, _renderer.Count("rect"));
        Assert.False(system.IsPlaying);
    }

    [Fact]
    public void Same_seed_gives_the_same_particles()
    {
        var a = CreateSystem("a");
        var b = CreateSystem("b");
        a.RandomSeed = b.RandomSeed = 42;
        // The speed range makes each velocity depend on a random draw, so equal sequences can only
        // come from the equal seeds set before Emit.
        a.StartSpeed = b.StartSpeed = new FloatRange(50f, 150f);

        a.Emit(20);
        b.Emit(20);

        Assert.Equal(a.Particles.ToArray().Select(p => p.Velocity), b.Particles.ToArray().Select(p => p.Velocity));
    }

    [Fact]
    public void System_on_a_ui_element_emits_from_the_elements_centre_on_screen()
    {
        var canvas = _test.Runtime.CreateObject("canvas").AddComponent<Ui.Canvas>();
        var element = _test.Runtime.CreateObject("chest", canvas.GameObject);
        var rect = element.AddComponent<Ui.RectTransform>();
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.SizeDelta = new Vector2(100f, 100f);
        rect.AnchoredPosition = new Vector2(200f, 300f);
        var system = element.AddComponent<ParticleSystem>();
        system.StartSpeed = 0f;
        var centre = rect.WorldRect.Center;

        system.Emit(1);

        // The UI rectangle measures Y from the opposite screen edge, hence the flip: on a screen
        // 1000 high, a centre at 300 gives a particle at 700.
        Assert.Equal(new Vector2(centre.X, _renderer.ScreenSize.Y - centre.Y), system.Particles[0].Position);
    }

    private ParticleSystem CreateSystem(string name)
    {
        var system = _test.Runtime.CreateObject(name).AddComponent<ParticleSystem>();
        system.Position = new Vector2(375f, 600f);
        system.StartColor = Color32.FromHex("#FFD23F");
        return system;
    }
}
