/*
 * Blends single values over time: image fill, camera view, audio volume, a private float and the
 * width of a rectangle. Most are FractionRoutine kinds, where Begin records or writes the start,
 * GoOn decides whether to continue and Apply writes the blend. Two fills end on the ratio; the
 * kinds named Near compare the current value with the target instead, so another writer of that
 * value can end or prolong them. WidthClosing stores no start and works from the current size at
 * each step.
 */
using System.Numerics;
using Skyquiver.Platform;

namespace Skyquiver.Game.Routines;

// Fills, camera, audio and size values. The closeness tests stop within their margin without snapping.
public static partial class LerpFunctions
{
    public static TimedRoutine SmoothFillAmount(Image img, float am, float time) => new FillNear(img, am, time);

    public static TimedRoutine SmoothFillerAmount(Image img, float from, float to, float time) => new FillFromTo(img, from, to, time);

    public static TimedRoutine SmoothFillerAmountWithDelay(Image img, float from, float to, float time, float delayTime) =>
        new FillFromToLater(img, from, to, time, delayTime);

    public static TimedRoutine SmoothCameraFOWDelay(Camera camera, float targetFow, float time, float delayTime) =>
        new FieldOfViewNear(camera, targetFow, time, delayTime);

    public static TimedRoutine SmoothCameraOrthoSize(Camera camera, float to, float time) => new OrthoSizeNear(camera, to, time);

    public static TimedRoutine smoothAudioFloat(AudioSource start, float end, float time) => new VolumeNear(start, end, time);

    // Moves only its own copy of start: a timed wait that lasts until that copy is near end.
    public static TimedRoutine smoothFloat(float start, float end, float time) => new FloatNear(start, end, time);

    public static TimedRoutine smoothChangeSizeDelta(UiRect obj, float to, float speed, float accuracy) =>
        new WidthClosing(obj, to, speed, accuracy);

    sealed class FillNear(Image img, float am, float time) : FractionRoutine(time)
    {
        float _beg;

        protected override bool Begin()
        {
            _beg = Must(img).FillAmount;
            return true;
        }

        /// <summary>
        /// Reads the fill back from the image, so one already within 0.001 of the target needs no
        /// step. This Must is the existence check; Apply writes to img without one.
        /// </summary>
        protected override bool GoOn(float ratio) => MathF.Abs(am - Must(img).FillAmount) > 0.001f;
        protected override void Apply(float ratio) => img.FillAmount = Blend.Lerp(_beg, am, ratio);
    }

    sealed class FillFromTo(Image img, float from, float to, float time) : FractionRoutine(time)
    {
        protected override bool Begin()
        {
            // A missing image makes Begin answer false instead of throwing. Once begun, losing the
            // image makes Apply throw. Writing from here shows the start value ahead of the first
            // blend.
            if (!img.Exists()) return false;
            img.FillAmount = from;
            return true;
        }

        protected override bool GoOn(float ratio) => ratio < 1f;
        protected override void Apply(float ratio) => Must(img).FillAmount = Blend.Lerp(from, to, ratio);
    }

    // The first step after the wait runs untested.
    sealed class FillFromToLater(Image img, float from, float to, float time, float delayTime) : FractionRoutine(time, delayTime)
    {
        /// <summary>
        /// There is no Begin here, unlike in FillFromTo: from is not written ahead of the first
        /// blend, and an image missing by then throws in Apply.
        /// </summary>
        protected override bool TestsFirstStep => false;
        protected override bool GoOn(float ratio) => ratio < 1f;
        protected override void Apply(float ratio) => Must(img).FillAmount = Blend.Lerp(from, to, ratio);
    }

    sealed class FieldOfViewNear(Camera camera, float targetFow, float time, float delayTime) : FractionRoutine(time, delayTime)
    {
        float _beg;

        protected override bool Begin()
        {
            // Taken in Begin rather than at construction, so the blend starts from the view the
            // camera has at that point.
            _beg = Must(camera).FieldOfView;
            return true;
        }

        /// <summary>
        /// Going from 60 to 40, a ratio of 0.9996 gives 40.008, which is inside the margin and ends
        /// the run there.
        /// </summary>
        protected override bool GoOn(float ratio) => MathF.Abs(targetFow - Must(camera).FieldOfView) > 0.01f;
        protected override void Apply(float ratio) => camera.FieldOfView = Blend.Lerp(_beg, targetFow, ratio);
    }

    sealed class OrthoSizeNear(Camera camera, float to, float time) : FractionRoutine(time)
    {
        float _beg;

        protected override bool Begin()
        {
            _beg = Must(camera).OrthographicSize;
            return true;
        }

        /// <summary>
        /// The absolute gap lets the same test serve for growing and shrinking sizes.
        /// </summary>
        protected override bool GoOn(float ratio) => MathF.Abs(to - Must(camera).OrthographicSize) > 0.01f;
        protected override void Apply(float ratio) => camera.OrthographicSize = Blend.Lerp(_beg, to, ratio);
    }

    sealed class VolumeNear(AudioSource start, float end, float time) : FractionRoutine(time)
    {
        float _beg;

        protected override bool Begin()
        {
            _beg = Must(start).Volume;
            return true;
        }

        /// <summary>
        /// A fade to 0 can end with a volume of up to 0.01 left, so a caller that needs true
        /// silence has to set it or stop the source.
        /// </summary>
        protected override bool GoOn(float ratio) => MathF.Abs(end - Must(start).Volume) > 0.01f;
        protected override void Apply(float ratio) => start.Volume = Blend.Lerp(_beg, end, ratio);
    }

    sealed class FloatNear(float start, float end, float time) : FractionRoutine(time)
    {
        /// <summary>
        /// Nothing outside can read _value; the run's length is its only effect. From 0 to 1 it
        /// ends at a ratio of about 0.99, and a start already within 0.01 of end gives no steps.
        /// </summary>
        float _value = start, _beg;

        protected override bool Begin()
        {
            _beg = _value;
            return true;
        }

        protected override bool GoOn(float ratio) => MathF.Abs(end - _value) > 0.01f;
        protected override void Apply(float ratio) => _value = Blend.Lerp(_beg, end, ratio);
    }

    // Closes a share of the remaining width each frame; the height stays.
    sealed class WidthClosing(UiRect obj, float to, float speed, float accuracy) : TimedRoutine
    {
        protected override bool Resume(int step)
        {
            // Read anew at each step, so a width or height changed elsewhere is picked up. The
            // goal borrows the current height, which makes the distance below the difference in
            // width alone.
            Vector2 size = Must(obj).SizeDelta;
            var goal = new Vector2(to, size.Y);
            if (!(Vector2.Distance(size, goal) > accuracy)) return false;
            // Here speed is a share per step, not per second. From 100 to 200 at 0.1 the width
            // goes 110, 119, 127.1; the gap shrinks by a tenth each time, so accuracy decides when
            // it ends.
            obj.SizeDelta = Blend.Lerp(size, goal, speed);
            return Wait(null, 1);
        }
    }
}
