/*
 * Checks the LerpFunctions routines that change alpha, colour, materials, blend shapes, fill,
 * camera lens, volume and rectangle size. Each test opens its own RoutineRig, puts components on
 * it, hands a routine to Start, moves time on with Step or RunOut, then reads the component and
 * the number of routines still running. Start already performs the first advance, so an undelayed
 * routine has done n + 1 frames after n steps, while a delayed one spends that advance waiting,
 * even when its delay is zero. StartFade turns a routine name into a target and a started routine
 * for the tests that work by name.
 */
using System.Numerics;
using Skyquiver.Game.Routines;
using Skyquiver.Platform;
using Skyquiver.TestKit;

namespace Skyquiver.Tests.Routines;

public class AppearanceRoutineTests
{
    /// <summary>
    /// One frame's length in seconds, shared with the test kit so that the expected values follow
    /// the step the rig takes. The literal step counts further down fit a sixtieth of a second, so
    /// a different frame time would break them.
    /// </summary>
    const float Dt = HeadlessGame.FrameTime;

    /// <summary>Starts one alpha routine on a fresh target of its kind with the given alpha; returns the alpha reader.</summary>
    static Func<float> StartFade(RoutineRig rig, string routine, float alpha)
    {
        var o = rig.Make();
        var colour = new Colour(0.2f, 0.4f, 0.6f, alpha);
        // Grouped by component type because the factories take different targets. Each branch
        // returns a closure over the live component, so a caller sees the current alpha at every
        // call and not the starting one.
        switch (routine)
        {
            case "alphaToZero" or "alphaToOne" or "fromAlphaToAlpha" or "ImageAlphaToZero":
                var image = o.AddComponent<Image>();
                image.Color = colour;
                // The delayed fade gets 0.2 s of waiting, and the last arm passes a "from" of 0.9
                // that differs from the alpha set above whenever the caller uses another value, so
                // the two can be told apart.
                rig.Start(routine switch
                {
                    "alphaToZero" => LerpFunctions.alphaToZero(image, 0.5f),
                    "alphaToOne" => LerpFunctions.alphaToOne(image, 0.5f),
                    "ImageAlphaToZero" => LerpFunctions.ImageAlphaToZero(image, 0.5f, 0.2f),
                    _ => LerpFunctions.fromAlphaToAlpha(image, 0.9f, 0.2f, 0.5f, 0f),
                });
                return () => image.Color.A;
            case "alphaToZeroRaw" or "alphaToOneRaw":
                var raw = o.AddComponent<RawImage>();
                raw.Color = colour;
                // The 0.3 is the alpha at which this fade stops, so the theories expect 0.3 and
                // not 0 for it.
                rig.Start(routine == "alphaToZeroRaw" ? LerpFunctions.alphaToZeroRaw(raw, 0.5f, 0.3f) : LerpFunctions.alphaToOneRaw(raw, 0.5f));
                return () => raw.Color.A;
            case "alphaToZeroSprite" or "alphaToOneSprite" or "alphaToFloatSprite":
                var sprite = o.AddComponent<Sprite>();
                sprite.Color = colour;
                rig.Start(routine switch
                {
                    "alphaToZeroSprite" => LerpFunctions.alphaToZeroSprite(sprite, 0.5f),
                    "alphaToOneSprite" => LerpFunctions.alphaToOneSprite(sprite, 0.5f),
                    _ => LerpFunctions.alphaToFloatSprite(sprite, 0.6f, 0.5f),
                });
                return () => sprite.Color.A;
            case "alphaToZeroTextDelay" or "alphaToOneText":
                var label = o.AddComponent<TextLabel>();
                label.Color = colour;
                rig.Start(routine == "alphaToOneText" ? LerpFunctions.alphaToOneText(label, 0.5f) : LerpFunctions.alphaToZeroTextDelay(label, 0.5f, 0.1f));
                return () => label.Color.A;
            // Any name not listed above lands here and fades a world label, so a misspelt name in
            // the test data does not raise an error of its own.
            default:
                var world = o.AddComponent<WorldTextLabel>();
                world.Color = colour;
                rig.Start(LerpFunctions.AlphaToZeroTextMesh(world, 0.5f));
                return () => world.Color.A;
        }
    }

    /// <summary>
    /// Columns are the routine, its starting alpha and the exact alpha it must reach. The targets
    /// repeat the arguments chosen in StartFade (0.3 for the raw image, 0.6 for the sprite), so
    /// change both together.
    /// </summary>
    [Theory]
    [InlineData("alphaToZero", 1f, 0f)]
    [InlineData("ImageAlphaToZero", 0.8f, 0f)]
    [InlineData("alphaToOne", 0.1f, 1f)]
    [InlineData("alphaToZeroRaw", 1f, 0.3f)]
    [InlineData("alphaToOneRaw", 0f, 1f)]
    [InlineData("alphaToZeroSprite", 0.5f, 0f)]
    [InlineData("alphaToOneSprite", 0.5f, 1f)]
    [InlineData("alphaToFloatSprite", 0.2f, 0.6f)]
    [InlineData("alphaToZeroTextDelay", 1f, 0f)]
    [InlineData("alphaToOneText", 0f, 1f)]
    [InlineData("AlphaToZeroTextMesh", 1f, 0f)]
    public void FadesEndExactlyAtTheirTarget(string routine, float from, float to)
    {
        using var rig = new RoutineRig();
        var alpha = StartFade(rig, routine, from);
        int frames = 0;
        // Compares floats exactly on purpose: a fade that only came near its target would run to
        // the cap of 100 and fail the range check below instead of looping for ever.
        while (alpha() != to && frames < 100) { rig.Step(1); frames++; }
        // A 0.5 s fade needs about 30 frames, one of them spent in Start; the longest delay of 0.2
        // s adds about 12 more, giving roughly 41 steps.
        Assert.InRange(frames, 20, 45);
        // The advance that writes the target does not finish the routine. It finds nothing left to
        // do on the next one and ends there.
        Assert.Equal(1, rig.Running);
        rig.Step(1);
        Assert.Equal(0, rig.Running);
    }

    /// <summary>
    /// Covers an alpha already at its target and one already past it: the sprite starts at 0.8 with
    /// a destination of 0.6 and must stay at 0.8, so that routine does not fade downwards.
    /// </summary>
    [Theory]
    [InlineData("alphaToZero", 0f)]
    [InlineData("alphaToOne", 1f)]
    [InlineData("alphaToZeroRaw", 0.3f)]
    [InlineData("alphaToFloatSprite", 0.8f)]
    [InlineData("alphaToOneText", 1f)]
    public void AFadeWithNothingToDoEndsAtItsFirstAdvance(string routine, float alpha)
    {
        using var rig = new RoutineRig();
        var read = StartFade(rig, routine, alpha);
        // No Step has been taken, so the routine must have ended within Start.
        Assert.Equal(0, rig.Running);
        Assert.Equal(alpha, read());
    }

    [Fact]
    public void FromAlphaToAlphaIgnoresFromAndStopsWithinAHundredth()
    {
        using var rig = new RoutineRig();
        var alpha = StartFade(rig, "fromAlphaToAlpha", 1f);
        rig.Step(1);
        // The blend starts from the image's own alpha of 1 and covers 0.8 in 0.5 s, giving about
        // 0.973 after one frame. Starting from the "from" argument of 0.9 would give about 0.877.
        Assert.Equal(1f - 0.8f * Dt / 0.5f, alpha(), 5);
        rig.RunOut();
        // The routine stops once it is near enough to 0.2, so only a range can be checked here,
        // unlike the fades that land exactly.
        Assert.InRange(alpha(), 0.19f, 0.21f);
    }

    [Fact]
    public void AFadeKeepsAColourSetMeanwhileAndBlendsFromItsFirstAlpha()
    {
        using var rig = new RoutineRig();
        var image = rig.Make<Image>();
        image.Color = new Colour(1, 0, 0, 0.8f);
        rig.Start(LerpFunctions.alphaToZero(image, 1f));
        rig.Step(9);
        // Replaces the whole colour in mid-fade. The next advance must keep the new green but
        // overwrite the new alpha of 1.
        image.Color = new Colour(0, 1, 0, 1f);
        rig.Step(1);
        Assert.Equal((0f, 1f, 0f), (image.Color.R, image.Color.G, image.Color.B));
        // Start, nine steps and one more make 11 frames. The fade still counts from the 0.8 it
        // read first: 0.8 x (1 - 11/60) is about 0.653.
        Assert.Equal(0.8f * (1f - 11 * Dt), image.Color.A, 4);
    }

    [Fact]
    public void SpriteFadesEndQuietlyWhenTheSpriteIsGone()
    {
        using var rig = new RoutineRig();
        var sprite = rig.Make<Sprite>();
        rig.Start(LerpFunctions.alphaToZeroSprite(sprite, 1f));
        rig.Step(5);
        // Destroyed while the fade is under way. The next advance must notice this and end without
        // logging, which the empty log confirms.
        sprite.SceneObject.Destroy();
        rig.Step(1);
        Assert.Equal(0, rig.Running);
        Assert.Empty(rig.Engine.Log.Lines);
    }

    [Fact]
    public void ColorToColorAndChangeBlendshapeStartFromTheirArgumentOneFrameIn()
    {
        using var rig = new RoutineRig();
        var image = rig.Make<Image>();
        // The starting colour, and the weight of 99 below, differ from the "from" arguments, so a
        // routine that blended from the current value would be caught.
        image.Color = new Colour(0.5f, 0.5f, 0.5f, 0.5f);
        var skin = rig.Make<SkinnedMeshRenderer>();
        skin.SetBlendShapeWeight(0, 99f);
        rig.Start(LerpFunctions.ColorToColor(image, new Colour(0, 0, 0, 1), new Colour(1, 1, 0, 0), 1f, 0f));
        rig.Start(LerpFunctions.ChangeBlendshape(skin, 10f, 70f, 1f, 0f));
        // Even with a delay of zero nothing is written during Start; the first write comes with
        // the next step.
        Assert.Equal(99f, skin.GetBlendShapeWeight(0));

        rig.Step(1);
        // One frame of a one-second blend: red and green rise from 0 to Dt while alpha falls from
        // 1 to 1 - Dt. The blend shape likewise goes from 10 to 10 + 60 x Dt, about 11.
        Assert.Equal(new Colour(Dt, Dt, 0, 1f - Dt), image.Color);
        Assert.Equal(10f + 60f * Dt, skin.GetBlendShapeWeight(0), 4);
        rig.RunOut();
        Assert.Equal(new Colour(1, 1, 0, 0), image.Color);
        Assert.Equal(70f, skin.GetBlendShapeWeight(0));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void MaterialColourChangesOnlyTheRenderersOwnCopy(bool skinned)
    {
        using var rig = new RoutineRig();
        var shared = new Material { Color = new Colour(1, 1, 1, 1) };
        MeshRenderer mine = skinned ? rig.Make<SkinnedMeshRenderer>("Mine") : rig.Make<MeshRenderer>("Mine");
        var theirs = rig.Make<MeshRenderer>("Theirs");
        mine.SharedMaterial = shared;
        theirs.SharedMaterial = shared;
        var to = new Colour(1, 0, 0, 0.5f);
        // The two factories look for different renderers, so the flag must pick the factory that
        // matches the component made above.
        rig.Start(skinned
            ? LerpFunctions.ChangeMaterialColor(mine.SceneObject, to, 0.5f)
            : LerpFunctions.ChangeMaterialMeshColor(mine.SceneObject, to, 0.5f));
        // Already one frame in after Start. The blend lasts 0.5 s, so its fraction is 2 x Dt:
        // green and blue lose all of that, while alpha, which only falls to 0.5, loses half of it.
        Assert.Equal(new Colour(1, 1 - 2 * Dt, 1 - 2 * Dt, 1 - Dt), mine.Material.Color);
        Assert.Equal(mine.Material.Color, mine.Material.GetColor("_EmissionColor"));

        rig.RunOut();
        Assert.Equal(to, mine.Material.Color);
        Assert.Equal(to, mine.Material.GetColor("_EmissionColor"));
        // Both renderers were given the same material, so a write to it would show here and on the
        // other renderer. It must not gain an emission colour either.
        Assert.Equal(Colour.White, shared.Color);
        Assert.Equal(Colour.White, theirs.SharedMaterial.Color);
        Assert.False(shared.HasColor("_EmissionColor"));
    }

    [Fact]
    public void ChangeMaterialColorNeedsASkinnedRenderer()
    {
        using var rig = new RoutineRig();
        var plain = rig.Make<MeshRenderer>();
        // Announced before Start because the routine fails in its very first advance. A plain
        // MeshRenderer does not count as the skinned one.
        rig.ExpectErrors("The SkinnedMeshRenderer this routine needs is missing");
        rig.Start(LerpFunctions.ChangeMaterialColor(plain.SceneObject, Colour.Black, 0.5f));
        Assert.Equal(0, rig.Running);
        Assert.Single(rig.Engine.Log.Lines);
        Assert.Equal(Colour.White, plain.Material.Color);
    }

    [Fact]
    public void FillRoutines()
    {
        using var rig = new RoutineRig();
        var filler = rig.Make<Image>("Filler");
        // Differs from the "from" of 0.2, so the check after Start shows that the current fill is
        // replaced.
        filler.FillAmount = 0.9f;
        var smooth = rig.Make<Image>("Smooth");
        smooth.FillAmount = 0f;
        rig.Start(LerpFunctions.SmoothFillerAmount(filler, 0.2f, 0.8f, 1f));
        rig.Start(LerpFunctions.SmoothFillAmount(smooth, 0.5f, 0.5f));
        // Set to from and blended in the same step: from itself is never shown.
        Assert.Equal(0.2f + 0.6f * Dt, filler.FillAmount, 5);
        rig.RunOut();
        Assert.Equal(0.8f, filler.FillAmount);
        // This routine stops just below its goal, within a thousandth, whereas the filler above
        // lands exactly on its end value.
        Assert.InRange(smooth.FillAmount, 0.499f, 0.5f);

        var gone = rig.Make<Image>("Gone");
        gone.SceneObject.Destroy();
        rig.Start(LerpFunctions.SmoothFillerAmount(gone, 0f, 1f, 1f));
        Assert.Equal(0, rig.Running);
        Assert.Empty(rig.Engine.Log.Lines);

        rig.ExpectErrors("NullReferenceException");
        rig.Start(LerpFunctions.SmoothFillerAmountWithDelay(gone, 0f, 1f, 1f, 0.1f));
        // The delayed form is still waiting, so the destroyed image has not been touched yet. The
        // failure comes when the wait ends and is logged once.
        Assert.Equal(1, rig.Running);
        rig.RunOut();
        Assert.Single(rig.Engine.Log.Lines, l => l.Contains("NullReferenceException"));
    }

    [Fact]
    public void SmoothFillerAmountWithDelayRunsItsFirstStepUntested()
    {
        using var rig = new RoutineRig();
        var image = rig.Make<Image>();
        image.FillAmount = 0.5f;
        rig.Start(LerpFunctions.SmoothFillerAmountWithDelay(image, 0.25f, 0.75f, 0f, 0f));
        rig.Step(1);
        // With no duration the first write is already the end value. It happens before any test of
        // whether work is left, so one more advance is needed to finish.
        Assert.Equal(0.75f, image.FillAmount);
        Assert.Equal(1, rig.Running);
        rig.Step(1);
        Assert.Equal(0, rig.Running);
    }

    [Fact]
    public void ClosenessRoutinesStopWithinTheirMargin()
    {
        using var rig = new RoutineRig();
        var camera = rig.Make<Camera>();
        camera.FieldOfView = 60f;
        camera.OrthographicSize = 5f;
        var audio = rig.Make<AudioSource>();
        audio.Volume = 1f;
        rig.Start(LerpFunctions.SmoothCameraFOWDelay(camera, 40f, 0.5f, 0.25f));
        rig.Start(LerpFunctions.SmoothCameraOrthoSize(camera, 8f, 0.5f));
        rig.Start(LerpFunctions.smoothAudioFloat(audio, 0.25f, 0.5f));
        // The 0.25 s delay is 15 frames: 14 steps leave the field of view alone and the fifteenth
        // writes one frame's share, 20 x 2 x Dt, about 0.67 degrees.
        rig.Step(14);
        Assert.Equal(60f, camera.FieldOfView);
        rig.Step(1);
        Assert.Equal(60f - 20f * 2 * Dt, camera.FieldOfView, 4);

        int frames = rig.RunOut();
        // The other two routines began 15 frames earlier, so this count is what remains of the 0.5
        // s camera blend.
        Assert.InRange(frames, 25, 35);
        Assert.InRange(camera.FieldOfView, 40f, 40.01f);
        Assert.InRange(camera.OrthographicSize, 7.99f, 8f);
        Assert.InRange(audio.Volume, 0.25f, 0.26f);
    }

    [Fact]
    public void AVolumeTheSourceCannotHoldNeverEndsTheRoutine()
    {
        using var rig = new RoutineRig();
        var audio = rig.Make<AudioSource>();
        audio.Volume = 0.5f;
        // The source holds the volume at 1, so the distance to the goal of 2 never shrinks and the
        // closeness test cannot pass. A reachable goal would take about 12 frames, far fewer than
        // the 100 run here.
        rig.Start(LerpFunctions.smoothAudioFloat(audio, 2f, 0.2f));
        rig.Step(100);
        Assert.Equal(1f, audio.Volume);
        Assert.Equal(1, rig.Running);
    }

    [Fact]
    public void SmoothFloatLastsUntilItsOwnCopyIsNearTheEnd()
    {
        using var rig = new RoutineRig();
        float value = 0f;
        // The float is passed by value, so the routine can only change its own copy. What can be
        // observed is how long it runs, about 30 frames, and that the caller's variable stays 0.
        rig.Start(LerpFunctions.smoothFloat(value, 1f, 0.5f));
        int frames = rig.RunOut();
        Assert.InRange(frames, 29, 31);
        Assert.Equal(0f, value);
    }

    [Fact]
    public void SmoothChangeSizeDeltaClosesAShareOfTheWidthAndKeepsTheHeight()
    {
        using var rig = new RoutineRig();
        var rect = rig.Make<UiRect>();
        rect.SizeDelta = new Vector2(100, 40);
        rig.Start(LerpFunctions.smoothChangeSizeDelta(rect, 300f, 0.5f, 1f));
        // Each advance closes half of the remaining width whatever the frame time: 100 to 200 in
        // Start, then 250, then 275. It ends once less than the accuracy of 1 is left.
        Assert.Equal(new Vector2(200, 40), rect.SizeDelta);
        rig.Step(1);
        Assert.Equal(new Vector2(250, 40), rect.SizeDelta);
        rig.RunOut();
        Assert.InRange(rect.SizeDelta.X, 299f, 300f);
        Assert.Equal(40f, rect.SizeDelta.Y);
    }
}
