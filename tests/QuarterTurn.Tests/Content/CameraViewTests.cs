using System.Numerics;
using QuarterTurn.Levels;
using QuarterTurn.Levels.Content;
using QuarterTurn.Platform.Hosting;
using QuarterTurn.Platform.Maths;
using QuarterTurn.Platform.Rendering;
using QuarterTurn.TestSupport.Routes;

namespace QuarterTurn.Tests.Content;

/// <summary>
/// Wherever the route of a level takes the runner, the camera, settled on that level's camera
/// point (its stage, or the bonus view inside the bonus area), shows it on a 540 × 960 screen.
/// </summary>
public class CameraViewTests
{
    const float MarginPixels = 8f;

    public static TheoryData<StoryWorld, int> AllLevels() => ShippedWorld.Levels();

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void RouteStaysInViewOfTheLevelsCamera(StoryWorld world, int level)
    {
        var w = ShippedWorld.Of(world);
        var view = new View(w);
        view.Follow(level, w.Route(level));
        if (level == w.Content.BonusLevel) view.Follow(level, w.Route(level, throughBonus: true));
        if (level > 1)
        {
            // Past the exit before it the camera is on its way from that level's point to this one's: either view will do.
            var before = w.Route(level - 1);
            int stageBefore = view.Follow(level - 1, before, record: false);
            var wayOn = w.Solver.SolveWayOn(before);
            Assert.NotNull(wayOn);
            view.Follow(level, wayOn, alsoSeenFrom: (level - 1, stageBefore));
        }
        Assert.Empty(view.Misses);
    }

    [Fact]
    public void CheckSeesARunnerOutsideTheView()
    {
        // Level 2's camera point, asked about a spot far to the left of it: the check must call it out.
        var w = ShippedWorld.Of(StoryWorld.Cardboard);
        var view = new View(w);
        var target = w.Row.Cameras[2]!.Stages[0];
        var at = new Vector3(target.X, target.Y, target.Z);
        Assert.True(view.Sees(at, w.Content.Camera.Rotation, new Vector3(target.X, target.Y, 0.37f)));
        Assert.False(view.Sees(at, w.Content.Camera.Rotation, new Vector3(target.X - 20f, target.Y, 0.37f)));
    }

    sealed class View
    {
        readonly ShippedWorld _w;
        readonly Camera _camera;

        public View(ShippedWorld w)
        {
            _w = w;
            var engine = new Engine();
            _camera = engine.CreateObject("View Camera").AddComponent<Camera>();
            _camera.FieldOfView = w.Content.Camera.FieldOfView;
            _camera.NearClipPlane = w.Content.Camera.Near;
            _camera.FarClipPlane = w.Content.Camera.Far;
        }

        public List<string> Misses { get; } = new();

        /// <summary>Checks every centre of the route; returns the stage the level ends in.</summary>
        public int Follow(int level, LevelRoute route, (int Level, int Stage)? alsoSeenFrom = null, bool record = true)
        {
            int stages = _w.Row.Cameras[level]?.Stages.Length ?? 1;
            var active = new bool[stages];
            active[0] = true; // the level's start and the exit before it set the normal stage
            bool inside = false;

            void Check(int node)
            {
                if (!record) return;
                var n = _w.Geometry.Nodes[node];
                var set = Enumerable.Range(0, stages).Where(i => active[i]).ToList();
                if (set.Count != 1 && !inside) { Misses.Add($"level {level} at {n.P}: {set.Count} camera stages set"); return; }
                if (SeesRunner(level, set.FirstOrDefault(), inside, n)) return;
                if (alsoSeenFrom is { } other && SeesRunner(other.Level, other.Stage, false, n)) return;
                Misses.Add($"level {level}: the runner at {n.P} is out of view");
            }

            Check(route.StartNode);
            int at = route.StartNode, teleports = 0;
            foreach (var m in route.Moves)
            {
                // Setting off from elsewhere than the last move ended: a portal moved the runner, and
                // switched the stage at its touch (the portal itself was seen from the stage before).
                if (m.From != at && PortalRoutes.Touch(level, teleports++) is { SetStage: >= 0 } teleport)
                {
                    active[teleport.ClearStage] = false;
                    active[teleport.SetStage] = true;
                }
                at = m.To;
                foreach (var i in m.Entered)
                {
                    var v = _w.Geometry.Volumes[i];
                    if (v.Kind == VolumeKind.CameraBonus) inside = !inside;
                    if (v.Kind != VolumeKind.Stage) continue;
                    foreach (var t in _w.Row.StageTriggers)
                        if (t.Name == v.Name && t.ActsAt(level) && t.LevelFor(level) == level) Swap(active, t);
                }
                Check(m.To);
            }
            return Array.IndexOf(active, true);
        }

        static void Swap(bool[] active, StageTrigger t)
        {
            bool toB = t.TestsB ? !active[t.StageB] : active[t.StageA];
            active[t.StageA] = !toB;
            active[t.StageB] = toB;
        }

        bool SeesRunner(int level, int stageIndex, bool inside, Node n)
        {
            var runner = _w.Geometry.RunnerAt(n);
            var rotation = _w.Content.Camera.Rotation;
            Vector3 target;
            var cameras = _w.Row.Cameras[level];
            if (cameras is null) target = _w.Row.PlacementFor(level).Camera; // no camera step: it stays where the start put it
            else
            {
                var stage = inside && cameras.Bonus is { } bonus ? bonus : cameras.Stages[stageIndex];
                target = stage.TargetFor(runner, _w.Row.PlacementFor(level).Body.Y);
                if (stage.Pitch is { } pitch) rotation = new Vector3(pitch, 0f, 0f);
            }
            float h = _w.Content.Runner.Size * 0.5f;
            foreach (var corner in new[] { new Vector2(-h, -h), new Vector2(h, -h), new Vector2(-h, h), new Vector2(h, h) })
                if (!Sees(target, rotation, _w.Geometry.RunnerAt(n with { P = n.P + corner }))) return false;
            return true;
        }

        public bool Sees(Vector3 cameraAt, Vector3 euler, Vector3 point)
        {
            _camera.Transform.Position = cameraAt;
            _camera.Transform.Rotation = MathUtil.FromEuler(euler);
            var s = _camera.WorldToScreenPoint(point);
            return s.Z > _camera.NearClipPlane
                && s.X >= MarginPixels && s.X <= Screen.DefaultWidth - MarginPixels
                && s.Y >= MarginPixels && s.Y <= Screen.DefaultHeight - MarginPixels;
        }
    }
}
