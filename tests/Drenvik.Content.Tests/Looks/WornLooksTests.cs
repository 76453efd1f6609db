/*
 * Dresses a real built wheel in looks from the shipped catalogue and compares materials, meshes
 * and particles with the numbers and colours the looks themselves hold. Each test makes its own
 * DressedWheel, whose constructor builds the wheel, dresses it, gives it its first colour and runs
 * a frame of no length. The test then paints, moves or steps the wheel and reads the result
 * through Built or Trail. Expected values mostly come from the catalogue, so retuning a look does
 * not break a test, while renaming one does.
 */
using System.Numerics;
using Drenvik.Engine;

namespace Drenvik.Content.Tests.Looks;

/// <summary>
/// The shipped looks on the game's own wheel, in a headless scene: what the tape, the rider
/// and the trail become, and that a painted piece carries the finish its material was given.
/// </summary>
public sealed class WornLooksTests
{
    /// <summary>
    /// The colour given to the wheel in every test here, which lets a check tell what comes from
    /// the wheel from what comes from the look.
    /// </summary>
    private static readonly Color WheelColour = new(0.9f, 0.2f, 0.3f);

    [Theory]
    [InlineData("tape_plain", SurfaceFinish.Plain)]
    [InlineData("tape_racing", SurfaceFinish.Striped)]
    [InlineData("tape_glitter", SurfaceFinish.Glitter)]
    [InlineData("tape_chrome", SurfaceFinish.Metallic)]
    [InlineData("tape_neon", SurfaceFinish.Neon)]
    public void A_tape_look_gives_every_painted_piece_its_finish_over_the_wheels_colour(string name, SurfaceFinish finish)
    {
        using var rig = new DressedWheel(tape: name);
        var look = rig.Look(name);
        var piece = rig.Built.Wheel.layers[0].layerPieces[0];
        // Uses the wheel's own colour under a fresh id, so the finish is checked on a piece that
        // has been painted after dressing.
        piece.Paint(new ColorSet(WheelColour, rig.Runtime.Random.NewGuid()));
        var material = piece.meshRenderers[0].Material;
        Assert.Equal(finish, material.Finish);
        Assert.Equal(TapeLook.ParametersOf(look), material.FinishParameters);
        // The finish shades the colour; the colour itself is the tape's, not the look's.
        Assert.Equal(WheelColour, material.GetColor(MaterialProperty.BaseColor));
    }

    /// <summary>
    /// The vector's places carry the meaning: stripes, width and shade go to X, Y and Z. Neon has
    /// only glow and pulse, so its Z stays 0, and having no look at all gives three zeros.
    /// </summary>
    [Fact]
    public void The_finishes_numbers_are_the_looks_own_in_the_renderers_order()
    {
        using var rig = new DressedWheel();
        var racing = rig.Look("tape_racing");
        Assert.Equal(new Vector3(racing.Number("stripes"), racing.Number("width"), racing.Number("shade")), TapeLook.ParametersOf(racing));
        var neon = rig.Look("tape_neon");
        Assert.Equal(new Vector3(neon.Number("glow"), neon.Number("pulse"), 0f), TapeLook.ParametersOf(neon));
        Assert.Equal(Vector3.Zero, TapeLook.ParametersOf(null));
    }

    [Fact]
    public void A_rider_look_puts_on_its_hat_and_size_and_the_body_still_wears_the_wheels_colour()
    {
        using var rig = new DressedWheel(rider: "rider_king");
        // The new hat is found through its parent, so the named hats are searched for among the
        // children of the same head.
        var head = rig.Built.Rider!.hat!.Transform.Parent!;
        Assert.NotNull(head.Find("Crown"));
        Assert.Null(head.Find("Top hat"));
        var king = rig.Look("rider_king");
        // Black is only the fallback for a look that lacks the colour. Both sides of the trousers
        // check below use a look's colour in the same way, while the body follows the wheel.
        Assert.Equal(king.ColorOf(LookStyles.AccentColor, Color.Black), head.Find("Crown")!.SceneObject.GetComponent<MeshRenderer>()!.SharedMaterial!.Color);
        Assert.Equal(WheelColour, rig.Built.Rider!.meshRenderer.Material.GetColor(MaterialProperty.BaseColor));
        Assert.All(rig.Built.Rider.trousers, leg => Assert.Equal(king.ColorOf(LookStyles.BodyColor, Color.Black), leg.Material.Color));
    }

    [Theory]
    [InlineData("rider_block", "RiderTorso block")]
    [InlineData("rider_classic", "RiderTorso")]
    [InlineData("rider_skater", "RiderTorso slim")]
    public void A_rider_looks_style_is_its_bodys_shape(string name, string mesh)
    {
        using var rig = new DressedWheel(rider: name);
        Assert.Equal(mesh, rig.Built.Rider!.meshRenderer.Mesh!.Name);
        // The look holds one scale number, which is applied alike to all three axes.
        Assert.Equal(new Vector3(rig.Look(name).Number("scale")), rig.Built.RiderAnimator!.Transform.LocalScale);
    }

    [Fact]
    public void A_trail_is_left_while_the_wheel_rolls_and_none_while_it_stands()
    {
        using var rig = new DressedWheel(trail: "trail_sparks");
        var trail = rig.Trail!;
        // Half a second of standing still, which must not leave a single particle.
        for (var i = 0; i < 30; i++) rig.Runtime.Frame(1f / 60f);
        Assert.Equal(0, trail.ParticleCount);
        for (var i = 0; i < 30; i++)
        {
            // The body is kinematic, so the test moves it by hand: 0.2 units a frame is 12 units a
            // second, or 6 units over the 30 frames.
            rig.Built.Player.Transform.Position += new Vector3(0f, 0f, 0.2f);
            rig.Runtime.Frame(1f / 60f);
        }
        Assert.True(trail.ParticleCount > 0);
        Assert.Equal(ParticleShape.Spark, trail.Shape);
    }

    [Theory]
    [InlineData("trail_sparks", LookColorRule.Tape)]
    [InlineData("trail_embers", LookColorRule.Fixed)]
    public void A_trails_colour_follows_its_rule(string name, LookColorRule rule)
    {
        using var rig = new DressedWheel(trail: name);
        var look = rig.Look(name);
        Assert.Equal(rule, look.ColorRule);
        rig.Runtime.Frame(1f / 60f);
        // A Tape rule takes the wheel's colour and a Fixed rule the look's main colour, so the
        // sparks change with the wheel and the embers do not.
        var expected = rule == LookColorRule.Tape ? WheelColour : look.ColorOf(LookStyles.MainColor, Color.White);
        Assert.Equal(expected, rig.Trail!.StartColor);
    }

    [Fact]
    public void No_trail_is_built_for_the_look_without_one()
    {
        using var rig = new DressedWheel(trail: "trail_none");
        Assert.Null(rig.Trail);
    }

    /// <summary>The game's wheel with a rider, held still, dressed in the named looks of the shipped catalogue.</summary>
    private sealed class DressedWheel : IDisposable
    {
        /// <summary>
        /// A name left null passes no look for that part to Dress, so a test names only the part it
        /// is about.
        /// </summary>
        public DressedWheel(string? tape = null, string? rider = null, string? trail = null)
        {
            Runtime = new EngineRuntime(new EngineOptions { Seed = 3 });
            Runtime.Render.IsDrawn = true;
            // Registering only stores this callback. It runs inside LoadSceneNow below, and until
            // then Built is unset.
            Runtime.Scenes.Register("Dressed", ctx =>
            {
                var catalogue = LookLibrary.For(ctx.Runtime).Catalogue;
                Built = WheelBuilder.Build(ctx, new WheelOptions { LayerCount = 2, PiecesPerLayer = 4 });
                // There is no ground in this scene. Without these two lines the wheel would fall,
                // and the trail test could not count on it standing still.
                Built.Body.IsKinematic = true;
                Built.Body.UseGravity = false;
                WornLooks.Dress(ctx, Built, Find(catalogue, tape), Find(catalogue, rider), Find(catalogue, trail));
                // Stays null when the player has no child called Trail, which is what the test for
                // the look without a trail relies on.
                Trail = Built.Player.Transform.Find("Trail")?.SceneObject.GetComponent<ParticleSystem>();
            });
            Runtime.Scenes.LoadSceneNow("Dressed");
            Built.Wheel.SetInitialColor(new ColorSet(WheelColour, Runtime.Random.NewGuid()));
            Runtime.Frame(0f);
        }

        public EngineRuntime Runtime { get; }

        public BuiltWheel Built { get; private set; } = null!;

        public ParticleSystem? Trail { get; private set; }

        /// <summary>
        /// Throws on an unknown name, so a misspelt or renamed look fails with its name and not as
        /// a null further on.
        /// </summary>
        public LookDefinition Look(string name) => LookCatalogue.Of(Runtime).Find(name) ?? throw new InvalidOperationException($"No shipped look {name}.");

        public void Dispose() => Runtime.Dispose();

        /// <summary>
        /// Keeps two cases apart: a null name means no look was asked for and gives null, while a
        /// name the catalogue lacks throws.
        /// </summary>
        private static LookDefinition? Find(LookCatalogue catalogue, string? name) => name is null ? null : catalogue.Find(name) ?? throw new InvalidOperationException($"No shipped look {name}.");
    }
}
