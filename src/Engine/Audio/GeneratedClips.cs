/*
 * Synthesises sound clips from two static tables keyed by clip name. Create looks a name up: a
 * music entry is a MusicStyle that Phrase renders bar by bar, adding pad, bass, arpeggio and drums
 * into one buffer, while an effect entry is a function that builds its samples from helpers such
 * as Tone, Sequence, Click and Noise. Both paths end in Normalise before the samples are wrapped
 * as a clip. Nothing is cached, so a second call renders the clip again. Randomness comes from
 * XorShift generators with fixed or name-derived seeds, which is why repeated renders agree.
 */
namespace Tavrin.Engine.Audio;

/// <summary>
/// The game's designer clips, made in code so the game has sound without shipping recordings: short tones
/// and clicks for buttons and pop-ups, jingles for rewards, and looping music phrases (four bars each, made
/// to loop without a seam). Every clip is mono at <see cref="SampleRate"/> and the same on every run.
/// </summary>
public static class GeneratedClips
{
    /// <summary>
    /// Seconds become sample indexes by multiplying with this, and phase steps are a frequency
    /// divided by it, so pitches and durations survive a change; the noise filters work per sample
    /// and would sound different.
    /// </summary>
    public const int SampleRate = 22050;

    /// <summary>
    /// The text of a music name is more than a key: Create hashes it into the phrase's seed, so
    /// editing the string alters the arpeggio and any hats. A name should sit in one table only,
    /// since Create tries the music table first and Names would list it twice.
    /// </summary>
    public const string MusicLobby = "music-lobby";
    public const string MusicMatchup = "music-matchup";
    public const string MusicLiveEventLobby = "music-live-event-lobby";
    public const string MusicLiveEventGameplay = "music-live-event-gameplay";
    public const string MusicGameplayEnergy1 = "music-gameplay-energy-1";
    public const string MusicGameplayEnergy2 = "music-gameplay-energy-2";
    public const string MusicGameplayEnergy3 = "music-gameplay-energy-3";
    public const string MusicGameplayEnergy4 = "music-gameplay-energy-4";
    public const string MusicTieRound = "music-tie-round";
    public const string MusicLastRound = "music-last-round";
    public const string MusicEndDuel = "music-end-duel";
    public const string MusicGoodJob = "music-good-job";
    public const string MusicGridScreen = "music-grid-screen";
    public const string MusicEndGame = "music-end-game";
    public const string MusicDuelMatchup = "music-duel-matchup";
    public const string MusicRoyaleWin = "music-royale-win";
    public const string MusicTrophyRoad = "music-trophy-road";
    public const string MusicRoyaleTheme = "music-royale-theme";

    public const string Click1 = "click-1";
    public const string Click2 = "click-2";
    public const string Click3 = "click-3";
    public const string LockedPopup = "locked-popup";
    public const string TrophiesTotal = "trophies-total";
    public const string TrophiesZero = "trophies-zero";
    public const string TrophiesEarn = "trophies-earn";
    public const string TrophiesLose = "trophies-lose";
    public const string Counter = "counter";
    public const string CountDown = "count-down";
    public const string BoxAppears = "box-appears";
    public const string BoxClaim = "box-claim";
    public const string LootStep1 = "loot-step-1";
    public const string LootStep2 = "loot-step-2";
    public const string LootStep3 = "loot-step-3";
    public const string Coin = "coin";
    public const string Gem = "gem";
    public const string Token = "token";
    public const string Victory = "victory";
    public const string Lose = "lose";
    public const string Slide = "slide";
    public const string SlideUp = "slide-up";
    public const string ScoresCountUp = "scores-count-up";
    public const string Intro = "intro";
    public const string Pop = "pop";
    public const string OpponentCorrect = "opponent-correct";
    public const string OpponentWrong = "opponent-wrong";
    public const string ShowQuestion = "show-question";
    public const string ShowAnswers = "show-answers";
    public const string PowerUpCorrect = "power-up-correct";
    public const string PowerUpFiftyFifty = "power-up-fifty-fifty";
    public const string RoundStart = "round-start";
    public const string RoundStartDouble = "round-start-double";
    public const string RoundTie = "round-tie";
    public const string CorrectAnswer = "correct-answer";
    public const string WrongAnswer = "wrong-answer";
    public const string TimerTick = "timer-tick";

    /// <summary>The result's bonus steps, one each: a streak, an epic win, a perfect game, the underdog, a first time.</summary>
    public const string BonusStreak = "bonus-streak";
    public const string BonusEpicWin = "bonus-epic-win";
    public const string BonusPerfect = "bonus-perfect";
    public const string BonusUnderdog = "bonus-underdog";
    public const string BonusFirstTime = "bonus-first-time";

    /// <summary>One second of the round timer's last-seconds ticking, a tick and a softer tock, made to loop.</summary>
    public const string TimerTicking = "timer-ticking";

    /// <summary>
    /// Style values in order: beats per minute, root as a MIDI note, mode, a zero-based scale
    /// degree per bar, energy. The four gameplay phrases share root and chords and differ in tempo
    /// and energy; [0, 5, 2, 6] in minor from root 57 puts the bar roots at 57, 65, 60 and 67. Both
    /// tables must stay above Names: static initialisers run in textual order, and a table below it
    /// would still be null when its keys are read.
    /// </summary>
    private static readonly Dictionary<string, MusicStyle> _music = new(StringComparer.Ordinal)
    {
        [MusicLobby] = new(96, 60, Minor: false, [0, 5, 3, 4], Energy: 1),
        [MusicTrophyRoad] = new(108, 62, Minor: false, [0, 4, 5, 3], Energy: 1),
        [MusicGridScreen] = new(112, 57, Minor: true, [0, 5, 2, 6], Energy: 2),
        [MusicMatchup] = new(120, 55, Minor: true, [0, 3, 4, 0], Energy: 2),
        [MusicDuelMatchup] = new(124, 52, Minor: true, [0, 5, 6, 4], Energy: 2),
        [MusicGameplayEnergy1] = new(110, 57, Minor: true, [0, 5, 2, 6], Energy: 1),
        [MusicGameplayEnergy2] = new(120, 57, Minor: true, [0, 5, 2, 6], Energy: 2),
        [MusicGameplayEnergy3] = new(132, 57, Minor: true, [0, 5, 2, 6], Energy: 3),
        [MusicGameplayEnergy4] = new(144, 57, Minor: true, [0, 5, 2, 6], Energy: 4),
        [MusicTieRound] = new(140, 53, Minor: true, [0, 6, 5, 4], Energy: 3),
        [MusicLastRound] = new(150, 55, Minor: true, [0, 5, 6, 4], Energy: 4),
        [MusicEndDuel] = new(92, 60, Minor: false, [3, 4, 0, 0], Energy: 1),
        [MusicGoodJob] = new(100, 65, Minor: false, [0, 3, 4, 0], Energy: 2),
        [MusicEndGame] = new(88, 58, Minor: false, [0, 5, 3, 4], Energy: 0),
        [MusicRoyaleWin] = new(116, 62, Minor: false, [0, 3, 4, 0], Energy: 3),
        [MusicLiveEventLobby] = new(104, 64, Minor: false, [0, 4, 5, 3], Energy: 1),
        [MusicLiveEventGameplay] = new(128, 59, Minor: true, [0, 5, 2, 6], Energy: 3),
        [MusicRoyaleTheme] = new(120, 60, Minor: false, [0, 4, 5, 3], Energy: 2),
    };

    /// <summary>
    /// Functions instead of arrays, so a clip is rendered only when Create calls its entry. The
    /// whole numbers that end a Sequence call are MIDI notes. Create rescales to one peak, so the
    /// level changes nothing in a recipe of a single Tone or Sequence: CorrectAnswer at 0.5 and
    /// WrongAnswer at 0.3 both peak at 0.8. Inside Mix the levels do count, as they set the balance
    /// of the two parts.
    /// </summary>
    private static readonly Dictionary<string, Func<float[]>> _effects = new(StringComparer.Ordinal)
    {
        [Click1] = () => Click(1400f, 1),
        [Click2] = () => Click(1650f, 2),
        [Click3] = () => Click(1200f, 3),
        [LockedPopup] = () => Sequence(0.11f, Wave.Square, 0.35f, 64, 61),
        [TrophiesTotal] = () => Sequence(0.12f, Wave.Triangle, 0.5f, 72, 76, 79, 84, 84),
        [TrophiesZero] = () => Tone(440f, 440f, 0.25f, Wave.Triangle, 0.4f),
        [TrophiesEarn] = () => Sequence(0.09f, Wave.Triangle, 0.45f, 72, 76, 79, 84),
        [TrophiesLose] = () => Sequence(0.14f, Wave.Triangle, 0.45f, 67, 63, 60),
        [Counter] = () => Ticks(12, 0.06f, 2200f),
        [CountDown] = () => Sequence(0.25f, Wave.Sine, 0.5f, 69, 69, 69, 81),
        [BoxAppears] = () => Tone(300f, 900f, 0.45f, Wave.Triangle, 0.45f),
        [BoxClaim] = () => Mix(Tone(200f, 80f, 0.35f, Wave.Sine, 0.6f), Noise(0.3f, 0.3f, 3)),
        [LootStep1] = () => Sequence(0.08f, Wave.Triangle, 0.45f, 76, 81),
        [LootStep2] = () => Sequence(0.08f, Wave.Triangle, 0.45f, 78, 83),
        [LootStep3] = () => Sequence(0.08f, Wave.Triangle, 0.45f, 80, 85),
        [Coin] = () => Sequence(0.06f, Wave.Square, 0.3f, 83, 88),
        [Gem] = () => Sequence(0.07f, Wave.Sine, 0.45f, 88, 91, 96),
        [Token] = () => Sequence(0.07f, Wave.Triangle, 0.4f, 79, 84),
        [Victory] = () => Sequence(0.1f, Wave.Triangle, 0.5f, 67, 72, 76, 79),
        [Lose] = () => Tone(330f, 160f, 0.5f, Wave.Triangle, 0.45f),
        [Slide] = () => Noise(0.35f, 0.25f, 5, sweep: true),
        [SlideUp] = () => Tone(250f, 700f, 0.18f, Wave.Sine, 0.35f),
        [ScoresCountUp] = () => Ticks(20, 0.05f, 1800f),
        [Intro] = () => Sequence(0.15f, Wave.Triangle, 0.5f, 60, 64, 67, 72, 76),
        [Pop] = () => Tone(600f, 1200f, 0.07f, Wave.Sine, 0.5f),
        [OpponentCorrect] = () => Sequence(0.08f, Wave.Sine, 0.4f, 72, 79),
        [OpponentWrong] = () => Sequence(0.12f, Wave.Sine, 0.3f, 57, 55),
        [ShowQuestion] = () => Tone(400f, 800f, 0.2f, Wave.Sine, 0.4f),
        [ShowAnswers] = () => Sequence(0.05f, Wave.Triangle, 0.35f, 72, 74, 76, 79),
        [PowerUpCorrect] = () => Sequence(0.07f, Wave.Triangle, 0.45f, 79, 83, 86, 91),
        [PowerUpFiftyFifty] = () => Mix(Sequence(0.08f, Wave.Square, 0.3f, 76, 71), Noise(0.16f, 0.15f, 4, sweep: true)),
        [RoundStart] = () => Mix(Noise(0.25f, 0.2f, 5, sweep: true), Sequence(0.12f, Wave.Triangle, 0.45f, 67, 72)),
        [RoundStartDouble] = () => Mix(Noise(0.25f, 0.2f, 5, sweep: true), Sequence(0.1f, Wave.Triangle, 0.5f, 67, 72, 76, 79, 84)),
        [RoundTie] = () => Mix(Noise(0.3f, 0.25f, 5, sweep: true), Sequence(0.16f, Wave.Square, 0.35f, 60, 63, 66, 60)),
        [CorrectAnswer] = () => Sequence(0.09f, Wave.Triangle, 0.5f, 76, 83),
        [WrongAnswer] = () => Sequence(0.16f, Wave.Square, 0.3f, 52, 51),
        [TimerTick] = () => Click(2600f, 7),
        [TimerTicking] = () => TickTock(2600f, 1900f),
        [BonusStreak] = () => Mix(Sequence(0.07f, Wave.Triangle, 0.45f, 74, 79, 83, 86), Noise(0.3f, 0.12f, 4, sweep: true)),
        [BonusEpicWin] = () => Sequence(0.1f, Wave.Square, 0.3f, 72, 79, 84, 88, 91),
        [BonusPerfect] = () => Sequence(0.08f, Wave.Sine, 0.5f, 84, 88, 91, 96),
        [BonusUnderdog] = () => Mix(Tone(220f, 880f, 0.35f, Wave.Triangle, 0.4f), Sequence(0.09f, Wave.Sine, 0.3f, 69, 76, 81)),
        [BonusFirstTime] = () => Sequence(0.09f, Wave.Triangle, 0.45f, 72, 77, 81, 84),
    };

    /// <summary>
    /// Oscillate falls back to a sine, so a member added here without its own arm there would sound
    /// as one.
    /// </summary>
    private enum Wave
    {
        Sine,
        Triangle,
        Square,
    }

    /// <summary>Every generated clip name: the music phrases, then the effects.</summary>
    public static IReadOnlyList<string> Names { get; } = [.. _music.Keys, .. _effects.Keys];

    /// <summary>
    /// A live view of the table's keys, whereas Names is a copy taken once at type initialisation.
    /// </summary>
    public static IReadOnlyCollection<string> MusicNames => _music.Keys;

    public static bool IsGenerated(string name) => _music.ContainsKey(name) || _effects.ContainsKey(name);

    /// <summary>Makes the named clip, or returns null for a name that is not generated.</summary>
    public static AudioClip? Create(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (_music.TryGetValue(name, out var style))
        {
            // Phrase has already scaled its result to a peak of 0.7, a little under the 0.8 the
            // effects get below.
            return AudioClip.Wrap(name, Phrase(style, Seed(name)), 1, SampleRate);
        }

        // The recipe allocates a new array on each call, so Normalise may rescale it in place.
        return _effects.TryGetValue(name, out var make) ? AudioClip.Wrap(name, Normalise(make(), 0.8f), 1, SampleRate) : null;
    }

    /// <summary>
    /// Sums all voices into one zeroed buffer whose length follows from the tempo: at 120 beats per
    /// minute a beat is 0.5 s, a bar 2 s and the phrase 8 s, or 176400 samples. Voices only add, so
    /// their order matters just for the random draws, which the arpeggio and the hats share.
    /// </summary>
    private static float[] Phrase(MusicStyle style, uint seed)
    {
        const int Bars = 4;
        var beat = 60f / style.Bpm;
        var barLength = beat * 4f;
        var total = (int)MathF.Round(barLength * Bars * SampleRate);
        var output = new float[total];
        // Semitones above the root for the natural minor or the major scale. Note divides by
        // seven, so a scale of another length would not work here.
        int[] scale = style.Minor ? [0, 2, 3, 5, 7, 8, 10] : [0, 2, 4, 5, 7, 9, 11];
        var random = new XorShift(seed);

        for (var bar = 0; bar < Bars; bar++)
        {
            // A progression shorter than four bars would start over; an empty one would fail on
            // the remainder by zero.
            var degree = style.Progression[bar % style.Progression.Length];
            // A triad is built by taking every other scale degree. Root 57 in minor at degree 5
            // uses degrees 5, 7 and 9, giving notes 65, 69 and 72.
            int[] chord = [Note(scale, style.Root, degree), Note(scale, style.Root, degree + 2), Note(scale, style.Root, degree + 4)];
            var barStart = bar * barLength;

            // Pad: the chord, soft, over the whole bar.
            foreach (var note in chord)
            {
                // The release reaches zero at the bar line and the next pad rises from zero, so
                // chord changes and the loop point do not click.
                AddNote(output, barStart, barLength, Frequency(note), Wave.Sine, 0.07f, attack: 0.25f, release: 0.3f);
            }

            // Bass: root on every beat (eighths from energy 3).
            var bassStep = style.Energy >= 3 ? beat / 2f : beat;
            // The small margin stops rounding in the summed t from letting in one more note at the
            // bar's end, on top of the next bar's first.
            for (var t = 0f; t < barLength - 1e-4f; t += bassStep)
            {
                // Two octaves below the chord's root. Filling 90% of the step leaves a short gap,
                // so repeated notes are heard apart.
                AddNote(output, barStart + t, bassStep * 0.9f, Frequency(chord[0] - 24), Wave.Triangle, 0.22f, attack: 0.005f, release: 0.08f);
            }

            // Arpeggio through the chord tones, an octave up; sixteenths at the highest energy.
            var arpStep = style.Energy >= 4 ? beat / 4f : beat / 2f;
            var index = 0;
            for (var t = 0f; t < barLength - 1e-4f; t += arpStep, index++)
            {
                // A random bit picks between the step's own chord tone and the one after it: at
                // index 4 a bit of 0 gives tone 1 and a bit of 1 gives tone 2. An added or removed
                // draw here would also change the noise of the hats that follow.
                var note = chord[(index + (int)(random.Next() % 2)) % 3] + 12;
                var level = style.Energy == 0 ? 0.05f : 0.09f;
                // Length and release scale with the step, so faster tempos stay crisp: at 120
                // beats per minute with eighths the step is 0.25 s, the note lasts 0.2 s and fades
                // over its last 0.125 s.
                AddNote(output, barStart + t, arpStep * 0.8f, Frequency(note), style.Energy >= 2 ? Wave.Square : Wave.Triangle, level, attack: 0.004f, release: arpStep * 0.5f);
            }

            // Drums from energy 1: a kick on the beats, hats on the off-beats from energy 2.
            if (style.Energy >= 1)
            {
                for (var b = 0; b < 4; b++)
                {
                    AddKick(output, barStart + (b * beat), 0.35f);
                    if (style.Energy >= 2)
                    {
                        AddHat(output, barStart + (b * beat) + (beat / 2f), style.Energy >= 3 ? 0.09f : 0.06f, ref random);
                    }
                }
            }
        }

        return Normalise(output, 0.7f);
    }

    /// <summary>
    /// Degrees past the scale climb an octave per seven: degree 9 is scale[2] plus 12. A negative
    /// degree would give a negative index and throw.
    /// </summary>
    private static int Note(int[] scale, int root, int degree) => root + scale[degree % 7] + (12 * (degree / 7));

    /// <summary>
    /// Equal temperament with note 69 at 440 Hz; twelve notes double the frequency, so 81 is 880 Hz
    /// and 57 is 220 Hz.
    /// </summary>
    private static float Frequency(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    /// <summary>
    /// Adds one enveloped note onto what the buffer already holds; start, length, attack and
    /// release are in seconds. Whatever runs past the buffer's end is dropped, not wrapped to the
    /// start. A negative start is not handled.
    /// </summary>
    private static void AddNote(float[] output, float start, float length, float frequency, Wave wave, float level, float attack, float release)
    {
        var first = (int)(start * SampleRate);
        var count = (int)(length * SampleRate);
        // Phase counts cycles and is kept in double, so the rounding of thousands of small steps
        // does not pull the note out of tune.
        var phase = 0d;
        var step = frequency / SampleRate;
        for (var i = 0; i < count && first + i < output.Length; i++)
        {
            var t = i / (float)SampleRate;
            // Attack and release ramps are multiplied, so a note too short for both peaks below
            // its level. The 1e-4 floor avoids a division by zero when a ramp is given as 0.
            var envelope = Math.Min(1f, t / Math.Max(attack, 1e-4f)) * Math.Min(1f, (length - t) / Math.Max(release, 1e-4f));
            output[first + i] += level * Math.Max(0f, envelope) * Oscillate(wave, phase);
            phase += step;
        }
    }

    /// <summary>
    /// A sine that drops from 150 Hz towards 40 Hz within 0.18 s, passing 95 Hz halfway. The
    /// squared fade has it down to a quarter of its level by then.
    /// </summary>
    private static void AddKick(float[] output, float start, float level)
    {
        var first = (int)(start * SampleRate);
        var count = (int)(0.18f * SampleRate);
        var phase = 0d;
        for (var i = 0; i < count && first + i < output.Length; i++)
        {
            var t = i / (float)count;
            // The changing frequency is summed into the phase, not multiplied by time, so the wave
            // stays continuous and the glide has the intended pitch.
            phase += (150f - (110f * t)) / SampleRate;
            output[first + i] += level * (1f - t) * (1f - t) * MathF.Sin((float)(phase * 2d * Math.PI));
        }
    }

    /// <summary>
    /// Very short noise burst, fading in a straight line. The generator comes by reference because
    /// it is a struct: a copy would leave the caller's state unmoved, and successive hats could
    /// repeat the same noise.
    /// </summary>
    private static void AddHat(float[] output, float start, float level, ref XorShift random)
    {
        var first = (int)(start * SampleRate);
        var count = (int)(0.04f * SampleRate);
        var previous = 0f;
        for (var i = 0; i < count && first + i < output.Length; i++)
        {
            var noise = random.NextSigned();
            // The difference of neighbouring noise values cancels slow movement and keeps the
            // bright part, a simple high-pass. It can span -2 to 2, so peaks may exceed the level.
            var high = noise - previous;
            previous = noise;
            output[first + i] += level * (1f - (i / (float)count)) * high;
        }
    }

    /// <summary>
    /// Takes a phase in cycles. The triangle begins at its top (0 gives 1, 0.25 gives 0, 0.5 gives
    /// -1), so callers need an attack ramp to avoid a click at the first sample.
    /// </summary>
    private static float Oscillate(Wave wave, double phase)
    {
        // Only the fraction of the cycle is narrowed to float; narrowing the whole phase would
        // lose precision as a note goes on.
        var p = (float)(phase - Math.Floor(phase));
        return wave switch
        {
            Wave.Triangle => (4f * MathF.Abs(p - 0.5f)) - 1f,

            // A softened square: the first three odd harmonics.
            Wave.Square => 0.8f * (MathF.Sin(p * MathF.Tau) + (MathF.Sin(3f * p * MathF.Tau) / 3f) + (MathF.Sin(5f * p * MathF.Tau) / 5f)),
            _ => MathF.Sin(p * MathF.Tau),
        };
    }

    /// <summary>
    /// One gliding note that fades over its whole length. Equal start and end frequencies give a
    /// steady pitch.
    /// </summary>
    private static float[] Tone(float fromHz, float toHz, float length, Wave wave, float level)
    {
        var count = (int)(length * SampleRate);
        var output = new float[count];
        var phase = 0d;
        for (var i = 0; i < count; i++)
        {
            var t = i / (float)count;
            // The glide moves by equal ratios, which the ear hears as even: 300 to 900 Hz is near
            // 520 Hz at the midpoint, not 600. Both frequencies must be above zero.
            var frequency = fromHz * MathF.Pow(toHz / fromHz, t);
            // A rise over 5 ms, about 110 samples, softens the start; the linear fall then brings
            // the end close to silence.
            var envelope = Math.Min(1f, i / (0.005f * SampleRate)) * (1f - t);
            output[i] = level * envelope * Oscillate(wave, phase);
            phase += frequency / SampleRate;
        }

        return output;
    }

    /// <summary>
    /// Plays notes back to back, the last ringing 0.2 s longer. Four notes of 0.09 s start at 0,
    /// 0.09, 0.18 and 0.27 s in a buffer of 0.56 s.
    /// </summary>
    private static float[] Sequence(float noteLength, Wave wave, float level, params int[] notes)
    {
        var output = new float[(int)(((notes.Length * noteLength) + 0.2f) * SampleRate)];
        for (var i = 0; i < notes.Length; i++)
        {
            var length = i == notes.Length - 1 ? noteLength + 0.2f : noteLength;
            AddNote(output, i * noteLength, length, Frequency(notes[i]), wave, level, attack: 0.004f, release: length * 0.6f);
        }

        return output;
    }

    /// <summary>
    /// A 35 ms burst of sine and noise under a steep exponential decay. It depends only on its
    /// arguments, so the same seed gives the same grain of noise.
    /// </summary>
    private static float[] Click(float frequency, uint seed)
    {
        var count = (int)(0.035f * SampleRate);
        var output = new float[count];
        var random = new XorShift(seed * 7919u);
        var phase = 0d;
        for (var i = 0; i < count; i++)
        {
            var t = i / (float)count;
            var decay = MathF.Exp(-t * 9f);
            // The extra (1 - t) fades the noise sooner than the sine, so the click starts rough
            // and ends on its pitch.
            output[i] = decay * ((0.7f * MathF.Sin((float)(phase * 2d * Math.PI))) + (0.3f * random.NextSigned() * (1f - t)));
            phase += frequency / SampleRate;
        }

        return output;
    }

    /// <summary>
    /// Renders the click once and stamps it at even intervals, so the ticks are identical. Adding
    /// instead of assigning lets clicks overlap if the interval is shorter than 35 ms.
    /// </summary>
    private static float[] Ticks(int count, float interval, float frequency)
    {
        var click = Click(frequency, 11);
        // The extra 0.05 s leaves room for the last click: 12 ticks at 0.06 s make 0.77 s.
        var output = new float[(int)(((count * interval) + 0.05f) * SampleRate)];
        for (var n = 0; n < count; n++)
        {
            var first = (int)(n * interval * SampleRate);
            for (var i = 0; i < click.Length && first + i < output.Length; i++)
            {
                output[first + i] += 0.6f * click[i];
            }
        }

        return output;
    }

    // A tick at the start and a softer tock at the half of exactly one second, so a loop keeps the beat.
    private static float[] TickTock(float tick, float tock)
    {
        var output = new float[SampleRate];
        foreach (var (frequency, level, first) in new[] { (tick, 0.7f, 0), (tock, 0.45f, SampleRate / 2) })
        {
            // One seed for both, so tick and tock share their noise and differ in pitch and level.
            var click = Click(frequency, 13);
            for (var i = 0; i < click.Length; i++)
            {
                // No bounds check is needed while a click is shorter than half a second: the tock
                // starts at sample 11025 and a click has about 770.
                output[first + i] += level * click[i];
            }
        }

        return output;
    }

    /// <summary>
    /// Filtered noise: a plain burst that decays from the start, or with a sweep one that swells
    /// and brightens. The multiplied seed gives each small seed number its own sequence.
    /// </summary>
    private static float[] Noise(float length, float level, uint seed, bool sweep = false)
    {
        var count = (int)(length * SampleRate);
        var output = new float[count];
        var random = new XorShift(seed * 104729u);
        var low = 0f;
        for (var i = 0; i < count; i++)
        {
            var t = i / (float)count;

            // A one-pole low-pass whose cut-off rises with a sweep, for a "whoosh".
            var cutoff = sweep ? 0.05f + (0.5f * t) : 0.3f;
            // Moves the output a fraction of the way to the new random value. At 0.05 it follows
            // slowly and sounds dull; at 0.55, the end of a sweep, it follows quickly and sounds
            // brighter.
            low += cutoff * (random.NextSigned() - low);
            // The half sine is zero at both ends and full in the middle, so a sweep has no hard
            // edge.
            var envelope = sweep ? MathF.Sin(t * MathF.PI) : 1f - t;
            output[i] = level * envelope * low * 2f;
        }

        return output;
    }

    /// <summary>
    /// Both parts start together and the shorter counts as silence after its end. The sum may pass
    /// 1; Create's Normalise brings it back into range.
    /// </summary>
    private static float[] Mix(float[] a, float[] b)
    {
        var output = new float[Math.Max(a.Length, b.Length)];
        for (var i = 0; i < output.Length; i++)
        {
            output[i] = (i < a.Length ? a[i] : 0f) + (i < b.Length ? b[i] : 0f);
        }

        return output;
    }

    /// <summary>
    /// Scales the array in place and returns that same array. A largest absolute value of 0.35 with
    /// a target of 0.8 gives a gain of about 2.29.
    /// </summary>
    private static float[] Normalise(float[] samples, float peak)
    {
        var max = 0f;
        foreach (var sample in samples)
        {
            max = Math.Max(max, MathF.Abs(sample));
        }

        // A silent or empty buffer is left as it is, since dividing by its maximum would give an
        // infinite or huge gain.
        if (max > 1e-6f)
        {
            var gain = peak / max;
            for (var i = 0; i < samples.Length; i++)
            {
                samples[i] *= gain;
            }
        }

        return samples;
    }

    /// <summary>
    /// Hashes UTF-16 units and relies on unsigned multiplication wrapping round on overflow.
    /// </summary>
    private static uint Seed(string name)
    {
        // FNV-1a: stable across runs, unlike string hash codes.
        var hash = 2166136261u;
        foreach (var c in name)
        {
            hash = (hash ^ c) * 16777619u;
        }

        return hash == 0 ? 1u : hash;
    }

    /// <summary>
    /// Energy adds layers in steps: 0 has no drums and a quieter arpeggio, 1 adds the kick, 2 the
    /// hats and a square arpeggio, 3 eighth-note bass and louder hats, 4 a sixteenth-note arpeggio.
    /// Tempo is set apart from it.
    /// </summary>
    private sealed record MusicStyle(int Bpm, int Root, bool Minor, int[] Progression, int Energy);

    /// <summary>
    /// A mutable struct: a copy replays the same values from that point, so share it by reference.
    /// Its default value skips the seeding and would yield zeros for good.
    /// </summary>
    private struct XorShift(uint seed)
    {
        /// <summary>
        /// State must not be zero, because shifts and exclusive-ors of zero stay zero; a zero seed
        /// is swapped for a fixed one.
        /// </summary>
        private uint _state = seed == 0 ? 2463534242u : seed;

        public uint Next()
        {
            _state ^= _state << 13;
            _state ^= _state >> 17;
            _state ^= _state << 5;
            return _state;
        }

        /// <summary>A value in [-1, 1).</summary>
        public float NextSigned() => (Next() / 2147483648f) - 1f;
    }
}
