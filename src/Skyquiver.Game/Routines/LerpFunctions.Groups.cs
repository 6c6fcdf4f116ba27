using System.Numerics;
using Skyquiver.Platform;

namespace Skyquiver.Game.Routines;

// One routine for a whole group (a stage's shards, a crate's boards), doing for each member what the single
// routine would do for it, so a stage breaking starts two routines instead of two per shard.
public static partial class LerpFunctions
{
    const int ReadySingles = 16, ReadyGroups = 8;

    /// <summary>
    /// Makes the routines the game starts in play ready before it, so the first shot, coin or stage of a level
    /// allocates nothing. Routines are kept per thread, so once is enough for every level after.
    /// </summary>
    public static void KeepReady()
    {
        RoutinePool<Scaling>.Fill(ReadySingles);
        RoutinePool<LocalGlide>.Fill(ReadySingles);
        RoutinePool<Glide>.Fill(ReadySingles);
        RoutinePool<EulerTurn>.Fill(ReadySingles);
        // Showing and hiding share one kind.
        RoutinePool<ActiveSwitch>.Fill(2 * ReadySingles);
        RoutinePool<GroupHiding>.Fill(ReadyGroups);
        GroupScaling.KeepReadyFor(0);
    }

    /// <summary>Group routines made ready hold the start values of this many members without growing.</summary>
    public static void KeepReadyFor(int groupSize) => GroupScaling.KeepReadyFor(groupSize);

    /// <summary>
    /// <see cref="LocalScaleWithDelay"/> for each of the transforms, in one routine. The list is read at every
    /// step: the caller keeps it as it is while the routine runs.
    /// </summary>
    internal static TimedRoutine LocalScalesWithDelay(float delayTime, IReadOnlyList<Transform> transforms, Vector3 to, float time) =>
        GroupScaling.Make(transforms, to, time, delayTime);

    /// <summary><see cref="Deactivate"/> for each of the objects, in one routine; the list is read when it acts.</summary>
    internal static TimedRoutine DeactivateAll(IReadOnlyList<SceneObject> objects, float time) => GroupHiding.Make(objects, time);

    /// <summary>Kept for reuse, with room for the start scales of the largest group seen.</summary>
    sealed class GroupScaling : FractionRoutine
    {
        [ThreadStatic] static int t_room;

        IReadOnlyList<Transform> _items = null!;
        Vector3 _to;
        readonly List<Vector3> _from = new(t_room);

        public static void KeepReadyFor(int groupSize)
        {
            t_room = Math.Max(t_room, groupSize);
            RoutinePool<GroupScaling>.Fill(ReadyGroups);
            foreach (var r in RoutinePool<GroupScaling>.Free()) r._from.EnsureCapacity(t_room);
        }

        public static GroupScaling Make(IReadOnlyList<Transform> items, Vector3 to, float time, float? delay)
        {
            var r = RoutinePool<GroupScaling>.Rent();
            r.Setup(time, delay);
            (r._items, r._to) = (items, to);
            r._from.Clear();
            return r;
        }

        protected override bool Begin()
        {
            _from.Clear();
            for (int i = 0; i < _items.Count; i++)
            {
                var t = _items[i];
                _from.Add(t.Exists() ? t.LocalScale : Vector3.Zero);
            }
            return true;
        }

        // A member that is gone is left alone from then on, as its own routine would have ended.
        protected override bool GoOn(float ratio)
        {
            if (!(ratio < 1f)) return false;
            for (int i = 0; i < _items.Count; i++)
                if (_items[i].Exists()) return true;
            return false;
        }

        protected override void Apply(float ratio)
        {
            for (int i = 0; i < _items.Count; i++)
            {
                var t = _items[i];
                if (t.Exists()) t.LocalScale = Blend.Lerp(_from[i], _to, ratio);
            }
        }

        protected override void Recycle()
        {
            if (!Release()) return;
            _items = null!;
            RoutinePool<GroupScaling>.Return(this);
        }
    }

    /// <summary>Kept for reuse.</summary>
    sealed class GroupHiding : DelayedStep
    {
        IReadOnlyList<SceneObject> _items = null!;

        public static GroupHiding Make(IReadOnlyList<SceneObject> items, float time)
        {
            var r = RoutinePool<GroupHiding>.Rent();
            r.Setup(time);
            r._items = items;
            return r;
        }

        protected override void Act()
        {
            for (int i = 0; i < _items.Count; i++)
                if (_items[i].Exists()) _items[i].SetActive(false);
        }

        protected override void Recycle()
        {
            if (!Release()) return;
            _items = null!;
            RoutinePool<GroupHiding>.Return(this);
        }
    }
}
