/*
 * Assembles the throwing scene from code: lawn and targets, launcher, ball, aim line, camera, HUD
 * and result card. Build runs the steps in dependency order, because the thrower needs the aim
 * manager and the ball, and the round needs the thrower, the targets, the HUD texts and the result
 * card. The helpers therefore return what later steps must be given, and components receive those
 * references in their AddComponent callbacks. Play itself is left to the components; the code here
 * only places and connects objects.
 */
using System.Numerics;
using Furwell.Content.Effects;
using Furwell.Content.Ui;
using Furwell.Game.Prototypes;
using Furwell.Platform.Rendering;
using Furwell.Platform.Scene;
using Furwell.Platform.UI;

namespace Furwell.Content.Aim;

/// <summary>
/// The aim line on a throwing lawn: drag on the ground to aim an arc from the launcher, with a marker on each step;
/// let go and the arc hides while a ball flies along it.
/// </summary>
public static class AimScene
{
    /// <summary>Steps of the arc and number of markers.</summary>
    public const float VertexCount = 20f;

    /// <summary>Height of the arc's control point; the arc itself peaks at half of it over level ground.</summary>
    public const float PeakHeight = 6f;

    /// <summary>
    /// The launcher, the ball and the arc's start are placed relative to this point. The targets,
    /// lawn, camera and FirstAim use world coordinates of their own and stay put if it moves.
    /// </summary>
    public static readonly Vector3 LauncherPosition = new(0f, 0f, 0f);
    /// <summary>
    /// Where the arc's end point stands when the scene opens, before any drag.
    /// </summary>
    public static readonly Vector3 FirstAim = new(2.5f, 0f, 11f);

    /// <summary>The marker every arc step carries: a small white bead.</summary>
    public static readonly ObjectTemplate Marker = new("AimMarker", root =>
    {
        root.transform.localScale = new Vector3(0.22f);
        root.AddComponent<MeshRenderer>(r =>
        {
            r.mesh = PrimitiveMesh.Sphere;
            r.sharedMaterial = new Material(Palette.Wall) { name = "Marker" };
        });
    });

    public static void Build(Scene scene)
    {
        var targets = BuildGround(scene);
        var ball = BuildBall(scene);
        var aim = BuildAim(scene);
        var thrower = scene.CreateObject("Thrower").AddComponent<AimDragThrower>(t =>
        {
            t.aim = aim;
            t.ball = ball;
        });
        BuildCamera(scene);
        var (score, throws, callout) = BuildHud(scene);
        var result = ResultCard.Build(scene);
        scene.CreateObject("Round").AddComponent<AimRound>(r =>
        {
            r.thrower = thrower;
            r.targets = targets;
            r.scoreText = score;
            r.throwsText = throws;
            r.callout = callout;
            r.result = result;
        });
        SceneFrame.Add(scene);
    }

    /// <summary>
    /// Lays the lawn, the three targets and the launcher, and returns the targets so that the round
    /// can be given them.
    /// </summary>
    private static List<AimTarget> BuildGround(Scene scene)
    {
        var lawn = scene.CreateObject("Lawn");
        // With a mesh one unit high, the lawn's top lies at -0.06 + 0.05 = -0.01, a little under
        // ground level, so the flat target rings at y 0.01 and above are not buried in it.
        lawn.transform.position = new Vector3(0f, -0.06f, 10f);
        lawn.transform.localScale = new Vector3(30f, 0.1f, 34f);
        lawn.AddComponent<MeshRenderer>(r => r.sharedMaterial = new Material(Palette.Grass) { name = "Lawn" });

        // The farther, the more a hit is worth.
        var targets = new List<AimTarget>
        {
            Target(scene, new Vector3(-5f, 0f, 8f), 1.3f, 1),
            Target(scene, new Vector3(4f, 0f, 13f), 1.6f, 2),
            Target(scene, new Vector3(-1.5f, 0f, 18f), 2f, 3),
        };

        var launcher = scene.CreateObject("Launcher");
        launcher.transform.position = LauncherPosition;
        // Base and cup are children, so their offsets are measured from the launcher and follow it
        // when it moves.
        var basePart = launcher.CreateChild("Base", new Vector3(0f, 0.3f, 0f));
        basePart.transform.localScale = new Vector3(1.2f, 0.3f, 1.2f);
        basePart.AddComponent<MeshRenderer>(r =>
        {
            r.mesh = PrimitiveMesh.Cylinder;
            r.sharedMaterial = new Material(Palette.Wood) { name = "LauncherBase" };
            r.castShadow = true;
        });
        var cup = launcher.CreateChild("Cup", new Vector3(0f, 0.75f, 0f));
        cup.transform.localScale = new Vector3(0.7f, 0.25f, 0.7f);
        cup.AddComponent<MeshRenderer>(r =>
        {
            r.mesh = PrimitiveMesh.Cylinder;
            r.sharedMaterial = new Material(Palette.Accent) { name = "LauncherCup" };
        });
        launcher.AddComponent<BlobShadow>(s => s.radius = 0.9f);
        return targets;
    }

    /// <summary>
    /// Builds one target from stacked discs. The radius sizes the outer ring and also goes to the
    /// AimTarget component, which keeps the drawn size and the component's value in step.
    /// </summary>
    private static AimTarget Target(Scene scene, Vector3 at, float radius, int worth)
    {
        var target = scene.CreateObject("Target");
        target.transform.position = at;
        var burst = target.CreateChild("HitBurst", new Vector3(0f, 0.2f, 0f)).AddComponent<ParticleEffect>(e => ParticlePresets.Apply(e, ParticlePreset.Confetti));
        Color[] rings = [Palette.Wall, Palette.Danger, Palette.Wall, Palette.Danger];
        for (var i = 0; i < rings.Length; i++)
        {
            // Each ring is narrower by 24 percent of the full size: factors 1, 0.76, 0.52 and
            // 0.28. For radius 1.3 the widths are 2.6, 1.976, 1.352 and 0.728. A fifth ring would
            // be left with 0.04, and a sixth would turn negative.
            var k = 1f - i * 0.24f;
            // Each smaller disc sits 0.01 higher than the one around it, at 0.01, 0.02, 0.03 and
            // 0.04. At equal height their top faces would coincide and flicker or hide one
            // another.
            var ring = target.CreateChild("Ring" + i, new Vector3(0f, 0.01f + i * 0.01f, 0f));
            ring.transform.localScale = new Vector3(radius * 2f * k, 0.02f, radius * 2f * k);
            // Copied per pass because a lambda captures the loop's single i, not its current
            // value; a callback reading rings[i] would depend on when it runs.
            var colour = rings[i];
            ring.AddComponent<MeshRenderer>(r =>
            {
                r.mesh = PrimitiveMesh.Cylinder;
                r.sharedMaterial = new Material(colour) { name = "TargetRing" };
            });
        }
        return target.AddComponent<AimTarget>(t =>
        {
            t.radius = radius;
            t.worth = worth;
            t.burst = burst;
        });
    }

    private static GameObject BuildBall(Scene scene)
    {
        var ball = scene.CreateObject("Ball");
        ball.transform.position = LauncherPosition + new Vector3(0f, 1f, 0f);
        ball.transform.localScale = new Vector3(0.5f);
        ball.AddComponent<MeshRenderer>(r =>
        {
            r.mesh = PrimitiveMesh.Sphere;
            r.sharedMaterial = new Material(Palette.VaccineBlue) { name = "Ball" };
            r.castShadow = true;
        });
        ball.AddComponent<BlobShadow>(s => s.radius = 0.35f);
        return ball;
    }

    /// <summary>
    /// Creates the three points and the line before the manager, whose callback stores references
    /// to them.
    /// </summary>
    private static AimLineManager BuildAim(Scene scene)
    {
        var start = scene.CreateObject("StartPoint");
        start.transform.position = LauncherPosition + new Vector3(0f, 0.9f, 0f);
        // Gets no position here; the manager receives it together with PeakHeight as the height
        // for the middle point.
        var peak = scene.CreateObject("PeakPoint");
        var end = scene.CreateObject("EndPoint");
        end.transform.position = FirstAim;
        var line = scene.CreateObject("AimLine").AddComponent<Polyline>(l =>
        {
            l.color = Palette.Accent;
            l.width = 0.09f;
        });
        return scene.CreateObject("AimLineManager").AddComponent<AimLineManager>(m =>
        {
            m.startPoint = start;
            m.peakPoint = peak;
            m.endPoint = end;
            m._lineRenderer = line;
            m.vertexCount = VertexCount;
            m.point2YPosition = PeakHeight;
            m.spherePrefab = Marker;
        });
    }

    private static void BuildCamera(Scene scene)
    {
        var cam = scene.CreateObject("Main Camera");
        // Stands behind and above the launcher. Pitched down 36 degrees from height 9.5, the
        // centre of view meets the ground about 13 units ahead, near z 4, between the launcher and
        // the nearest target at z 8.
        cam.transform.position = new Vector3(0f, 9.5f, -9f);
        cam.transform.rotation = MathUtil.Euler(36f, 0f, 0f);
        cam.AddComponent<Camera>(c =>
        {
            c.fieldOfView = 55f;
            c.backgroundColor = Palette.Sky;
        });
    }

    /// <summary>
    /// Returns the three texts that change during play; the title and the hint are fixed and not
    /// handed on.
    /// </summary>
    private static (Text Score, Text Throws, Text Callout) BuildHud(Scene scene)
    {
        var root = scene.CreateObject("Hud");
        root.AddComponent<Canvas>();
        root.AddComponent<RectTransform>(r => r.Stretch());
        UiBuilder.CornerCaption(root, "Title", "Aim line", 46f, new Vector2(28f, -22f), new Vector2(600f, 56f));
        UiBuilder.CornerCaption(root, "Hint", "Goal: five throws, most points - drag to aim, let go to throw", 28f, new Vector2(30f, -80f), new Vector2(880f, 36f));
        var (score, throws) = UiBuilder.StatPill(root, "Score", "Throws");
        // Anchored to the middle of the top edge and set 330 units below it, clear of the
        // captions, whose offsets end well above that.
        var callout = UiBuilder.Label(root, "Callout", "", 72f, Palette.Coin, new Vector2(0.5f, 1f), new Vector2(0f, -330f), new Vector2(800f, 96f), Palette.Outline);
        callout.outlineWidth = 4f;
        return (score, throws, callout);
    }
}
