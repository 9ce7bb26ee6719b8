/*
 * Drives EffectsManager inside a running scene and checks which child's emitter each PartyType
 * reaches, how PlayParty places and emits, and how FlashMaterial blinks a material. Build makes a
 * small rig of named children, and Emitter finds a child again, so expectations name it
 * independently of the table under test. The usual order is Build, one Advance, then the request,
 * because the manager ignores requests made before its first frame. Content.EffectsRig supplies
 * the game's own rig for the last two emitter tests, and Beats samples a flash over time.
 */
namespace Slingdisc.Tests.CameraEffects;

public class EffectsManagerTests : SceneTest
{
    /// <summary>An effects manager whose children are named, each with or without an emitter.</summary>
    static EffectsManager Build(params (string Name, bool Emitter)[] children)
    {
        var root = new GameObject("Effects");
        // The offset and the 30 degree turn keep local and world space apart, so a placement
        // written into local coordinates would miss the world target that the placement test
        // expects.
        root.Transform.Position = new Vec3(5f, 1f, -2f);
        root.Transform.EulerAngles = new Vec3(0f, 30f, 0f);
        foreach (var (name, emitter) in children)
        {
            var child = new GameObject(name, root.Transform);
            if (emitter)
                child.AddComponent<ParticleSystem>(p =>
                {
                    // The emitter stays silent until asked, and its own emission is one burst of 7
                    // at time 0. A count of 7 therefore marks the emitter's own burst, while a
                    // requested count shows up as itself.
                    p.PlayOnAwake = false;
                    p.Loop = false;
                    p.EmissionRate = 0f;
                    p.Bursts.Add(new ParticleBurst(0f, 7));
                });
        }
        // The manager goes on last, when the children and their emitters already exist for it to
        // collect.
        return root.AddComponent<EffectsManager>();
    }

    static ParticleSystem Emitter(EffectsManager fx, string child) =>
        fx.Transform.Find(child)!.GameObject.GetComponent<ParticleSystem>()!;

    [Fact]
    public void Table_CountsOnlyChildrenWithAnEmitter_InSiblingOrder()
    {
        // A comes first and has no emitter. If it took up a slot, B would land on index 1 instead
        // of 0 and each later check would be off by one.
        var fx = Build(("A", false), ("B", true), ("C", true), ("D", true), ("E", true), ("F", true));
        Advance();
        var table = fx.ParticleSystems;
        Assert.Same(Emitter(fx, "B"), table[PartyType.LandingParty]);
        Assert.Same(Emitter(fx, "C"), table[PartyType.SmokeParty]);
        Assert.Same(Emitter(fx, "D"), table[PartyType.BumpRing]);
        Assert.Same(Emitter(fx, "E"), table[PartyType.GoldParty]);
        // The fifth emitter has no named kind, so its index is cast to the enum.
        Assert.Same(Emitter(fx, "F"), table[(PartyType)4]);
        Assert.Equal(5, table.Count);
    }

    [Fact]
    public void PlayParty_PlacesAndTurnsTheKindsEmitterInTheWorld_AndEmitsExactlyTheCount()
    {
        var fx = Build(("L", true), ("S", true), ("B", true), ("G", true));
        Advance();
        var pos = new Vec3(1f, 2f, 3f);
        var rot = Mathf.Euler(20f, 45f, 10f);

        fx.PlayParty(PartyType.BumpRing, pos, rot, 2);

        var e = Emitter(fx, "B");
        Assert.True(Vec3.Distance(pos, e.Transform.Position) < 1e-4f);
        // A quaternion and its negation describe the same rotation, so the absolute dot product is
        // close to 1 for equal rotations whichever sign comes back.
        Assert.True(MathF.Abs(Quat.Dot(rot, e.Transform.Rotation)) > 0.99999f);
        // Exactly 2, not 7 or 9, shows that the emitter's own burst did not play along with the
        // requested particles.
        Assert.Equal(2, e.ParticleCount);
        Assert.False(e.IsEmitting);
        foreach (var other in new[] { "L", "S", "G" })
            Assert.Equal(0, Emitter(fx, other).ParticleCount);
    }

    [Fact]
    public void PlayParty_WithNoCount_StartsTheEmittersOwnEmission()
    {
        var fx = Build(("L", true), ("S", true));
        Advance();
        fx.PlayParty(PartyType.SmokeParty, Vec3.Zero, Quat.Identity, 0);
        var e = Emitter(fx, "S");
        Assert.True(e.IsEmitting);
        // The burst at time 0 is already out when PlayParty returns, with no further Advance.
        Assert.Equal(7, e.ParticleCount);
    }

    [Fact]
    public void KindsWithoutAnEmitter_AndRequestsBeforeTheFirstFrame_AreIgnored()
    {
        var fx = Build(("L", true), ("S", true));
        fx.PlayParty(PartyType.LandingParty, Vec3.One, Quat.Identity, 3);
        Assert.Equal(0, Emitter(fx, "L").ParticleCount);

        Advance();
        // Two emitters fill indexes 0 and 1, so BumpRing (2) and GoldParty (3) have none. One
        // request carries a count and the other does not, which covers both ways of playing.
        fx.PlayParty(PartyType.BumpRing, Vec3.One, Quat.Identity, 3);
        fx.PlayParty(PartyType.GoldParty, Vec3.One, Quat.Identity, 0);
        Assert.Equal(0, Emitter(fx, "L").ParticleCount);
        Assert.Equal(0, Emitter(fx, "S").ParticleCount);
        Assert.Empty(Scene.Errors);
    }

    [Theory]
    // a kind past the four the game names reaches the table's further emitters; one with none is ignored
    [InlineData(4, "X", 1)]
    [InlineData(5, null, 0)]
    [InlineData(-1, null, 0)]
    public void KindsPastTheNamedOnes_PlayTheirEmitterIfThereIsOne_ElseAreIgnored(int kind, string? child, int expected)
    {
        // Five emitters fill indexes 0 to 4: kind 4 reaches X, 5 is one past the end and -1 lies
        // below the start.
        var fx = Build(("L", true), ("S", true), ("B", true), ("G", true), ("X", true));
        Advance();
        fx.PlayParty((PartyType)kind, Vec3.Zero, Quat.Identity, 1);
        if (child is not null) Assert.Equal(expected, Emitter(fx, child).ParticleCount);
        foreach (var named in new[] { "L", "S", "B", "G" }) Assert.Equal(0, Emitter(fx, named).ParticleCount);
        Assert.Empty(Scene.Errors);
    }

    [Fact]
    public void ANegativeCount_RaisesAnErrorNamingIt()
    {
        var fx = Build(("L", true), ("S", true));
        Advance();
        // Zero already means the emitter's own emission, so only a count below zero is an error.
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => fx.PlayParty(PartyType.SmokeParty, Vec3.Zero, Quat.Identity, -2));
        Assert.Equal("emitCount", e.ParamName);
    }

    [Theory]
    // the requests the game makes of each kind: emitted at once, every particle of them
    [InlineData(PartyType.LandingParty, 1)]
    [InlineData(PartyType.SmokeParty, 60)]
    [InlineData(PartyType.SmokeParty, 2)]
    [InlineData(PartyType.GoldParty, 80)]
    public void TheGamesEmitters_AreInKindOrder_AndHoldEveryBurstTheGameAsksFor(PartyType kind, int count)
    {
        var fx = Content.EffectsRig.Build();
        Advance();
        // The position in this array is the PartyType value, so reordering the rig's children
        // would send requests to the wrong effect.
        string[] names = { "LandingSplash", "SmokePuff", "BumpRing", "GoldSparkle" };
        for (int i = 0; i < names.Length; i++)
            Assert.Equal(names[i], fx.ParticleSystems[(PartyType)i].GameObject.Name);

        fx.PlayParty(kind, new Vec3(0f, 1.5f, 4f), Quat.Identity, count);
        // Counted without advancing, so the whole request must fit into the emitter at once, up to
        // 80 for GoldParty.
        Assert.Equal(count, fx.ParticleSystems[kind].ParticleCount);
    }

    [Fact]
    public void TheGamesEmitters_PlayAShortBurstOfTheirOwn_ThatDiesOut()
    {
        var fx = Content.EffectsRig.Build();
        Advance();
        foreach (var (kind, e) in fx.ParticleSystems)
        {
            fx.PlayParty(kind, Vec3.Zero, Quat.Identity, 0);
            Assert.True(e.ParticleCount > 0, $"{kind} shows nothing when played");
        }
        AdvanceSeconds(3f);
        foreach (var (kind, e) in fx.ParticleSystems)
            Assert.False(e.IsPlaying, $"{kind} still plays");
    }

    // ----- flashing a material -----

    /// <summary>The material's colour in the middle of each 0.1 s beat of game time, at the given time scale.</summary>
    List<Rgba> Beats(EffectsManager fx, Material m, Rgba flash, float timeScale, int beats)
    {
        Time.TimeScale = timeScale;
        // A beat is 0.1 s of game time, so at scale 0.5 it takes 0.2 s of real time. The scale
        // must be above 0, or the beat becomes infinite and the loop below never ends.
        float beatReal = 0.1f / timeScale;
        fx.FlashMaterial(m, flash);
        var seen = new List<Rgba>();
        float t = 0f;
        for (int i = 0; i < beats; i++)
        {
            // Sampling in mid-beat stays half a beat away from both colour changes, which is 3
            // frames at scale 1, so a change landing one frame early or late does not alter the
            // result.
            float mid = (i + 0.5f) * beatReal;
            while (t < mid) { Advance(); t += 1f / 60f; }
            seen.Add(m.Color);
        }
        return seen;
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    public void Flash_ShowsTheColourFourTimes_AndEndsOnWhite_StretchedBySlowMotion(float timeScale)
    {
        var fx = Build();
        Advance();
        // Starting from red shows that the flash ends on white and does not restore the earlier
        // colour.
        var m = new Material(Rgba.Red);
        var flash = new Rgba(0f, 0f, 0f, 1f);

        var seen = Beats(fx, m, flash, timeScale, 10);

        var w = Rgba.White;
        // The flash colour fills beats 0, 2, 4 and 6. The three white beats at the end show that
        // no fifth flash follows.
        Assert.Equal(new[] { flash, w, flash, w, flash, w, flash, w, w, w }, seen);
    }

    [Fact]
    public void Flash_HoldsOnTheFlashColour_WhileTimeStands()
    {
        var fx = Build();
        Advance();
        var m = new Material(Rgba.Red);
        Time.TimeScale = 0f;
        fx.FlashMaterial(m, Rgba.Blue);
        AdvanceSeconds(2f);
        Assert.Equal(Rgba.Blue, m.Color);
        Time.TimeScale = 1f;
        // The last flash beat ends 0.7 s into the flash, so one second of game time is enough to
        // finish it.
        AdvanceSeconds(1f);
        Assert.Equal(Rgba.White, m.Color);
    }
}
