/*
 * Maps template names to delegates that build a tree of scene objects under a given parent. The
 * table is filled once, when the class is first used, but no object exists until a template's
 * delegate runs. Boats, cars, sheep and seagulls go through Actor, which makes a root with one
 * component and a "Visual" child; smoke, the horse and the cow scene have builders of their own.
 * Models are attached by key through LifeMeshVisual, so the keys here must be ones LifeMeshes
 * knows.
 */
using System.Numerics;
using Engine;
using Game.Core;
using Color = Engine.Color;

namespace Game.World;

/// <summary>The templates of the living things, by the names the life content lists.</summary>
public static class LifeTemplates
{
    private static readonly Dictionary<string, Template> All = Build();

    /// <summary>
    /// The name must match in case; null or an unknown name gives null, which the caller has to
    /// handle.
    /// </summary>
    public static Template? Find(string? name) => name != null && All.TryGetValue(name, out var t) ? t : null;

    public static IEnumerable<string> Names => All.Keys;

    private static Dictionary<string, Template> Build()
    {
        var d = new Dictionary<string, Template>(StringComparer.Ordinal);
        void Add(string name, Func<Transform?, SceneObject> build) => d[name] = new Template(name, build);
        Add("Boat", p => Actor<Boat>("Boat", p, "Boat"));
        Add("BoatCream", p => Actor<Boat>("BoatCream", p, "BoatCream"));
        for (int i = 0; i < LifeMeshes.CarColours.Length; i++)
        {
            // Declared inside the loop so that each delegate captures its own key. Capturing i
            // instead would make every car "Car4", the value i has after the loop.
            string key = "Car" + i;
            Add(key, p => Actor<Car>(key, p, key));
        }
        Add("Sheep", p => Actor<Sheep>("Sheep", p, "Sheep"));
        Add("Seagull", p => Actor<Seagull>("Seagull", p, "Seagull"));
        Add("Smoke", SmokePuffs);
        Add("Horse", HorseScene);
        Add("CowKidnapping", CowScene);
        return d;
    }

    /// <summary>
    /// The mesh sits on a child, so scaling or moving the root carries the model along.
    /// </summary>
    private static SceneObject Actor<T>(string name, Transform? parent, string meshKey) where T : Component, new()
    {
        var root = new SceneObject(name, parent);
        root.AddComponent<T>();
        Visual(root, meshKey);
        return root;
    }

    private static SceneObject Visual(SceneObject parent, string key, bool transparent = false)
    {
        var obj = new SceneObject("Visual", parent.Transform);
        // Key and transparency are set before attaching, because LifeMeshVisual reads them when it
        // is created or registers for drawing.
        obj.Attach(new LifeMeshVisual { MeshKey = key, Transparent = transparent });
        return obj;
    }

    private static SceneObject SmokePuffs(Transform? parent)
    {
        var root = new SceneObject("Smoke", parent);
        root.AddComponent<Smoke>();
        var puffs = root.AddComponent<ParticleEmitter>();
        puffs.Looping = true;
        puffs.RateOverTime = 1.2f;
        puffs.Lifetime = new FloatRange(2f, 2.8f);
        puffs.StartSpeed = new FloatRange(0.08f, 0.14f);
        puffs.StartSize = new FloatRange(0.035f, 0.055f);
        puffs.ConeAngle = 12f;
        // At 1.2 puffs a second, each living at most 2.8 s, about 3.4 are alive at once, so the
        // cap of 5 does not cut the stream.
        puffs.MaxParticles = 5;
        puffs.Shape = ParticleShape.Circle;
        puffs.SizeOverLife = AnimationCurve.Linear(0f, 1f, 1f, 2.6f);
        // The alpha reaches 0 at the end of life, so a puff fades away instead of popping out at
        // its largest.
        puffs.ColorOverLife = new ColorGradient((0f, new Color(0.78f, 0.78f, 0.8f, 0.85f)), (0.6f, new Color(0.7f, 0.7f, 0.72f, 0.5f)),
            (1f, new Color(0.66f, 0.66f, 0.68f, 0f)));
        return root;
    }

    // A horse whose head turns between two spots on either side of it.
    private static SceneObject HorseScene(Transform? parent)
    {
        var root = new SceneObject("Horse", parent);
        root.AddComponent<PastureLife>();
        var body = new SceneObject("Body", root.Transform);
        body.Transform.LocalRotation = MathUtil.Euler(0f, 35f, 0f);
        Visual(body, "HorseBody");
        var head = new SceneObject("Head", body.Transform);
        // The meshes have Scale built in but the scene objects do not, so the neck's place is
        // scaled by hand: 0.065 up becomes 0.0975.
        head.Transform.LocalPosition = new Vector3(0f, 0.065f, 0.045f) * LifeMeshes.Scale;
        Visual(head, "HorseHead");
        // Both points hang under the body and not the head; otherwise they would swing round with
        // the head that turns toward them.
        var p1 = new SceneObject("Point1", body.Transform);
        p1.Transform.LocalPosition = new Vector3(-0.1f, 0.02f, 0.2f);
        var p2 = new SceneObject("Point2", body.Transform);
        p2.Transform.LocalPosition = new Vector3(0.1f, 0.0f, 0.2f);
        root.Attach(new Horse { _objectToMove = head.Transform, _point1 = p1.Transform, _point2 = p2.Transform, _moveTime = 1.2f, _timeBeforeNewMove = 2.5f });
        return root;
    }

    // A cow in its pasture and the saucer that now and then lifts it and brings it back.
    private static SceneObject CowScene(Transform? parent)
    {
        var root = new SceneObject("CowKidnapping", parent);
        root.AddComponent<PastureLife>();
        var cowObj = new SceneObject("Cow", root.Transform);
        cowObj.Transform.LocalRotation = MathUtil.Euler(0f, -40f, 0f);
        var cowVisual = Visual(cowObj, "Cow");
        var cow = cowObj.Attach(new Cow { _visual = cowVisual, _liftingSpeed = 0.12f });
        var ufoRoot = new SceneObject("UFORoot", root.Transform);
        ufoRoot.Transform.LocalPosition = new Vector3(0f, 0.75f, 0f);
        var ufoObj = new SceneObject("UFO", ufoRoot.Transform);
        var ufoVisual = Visual(ufoObj, "Saucer");
        var ray = new SceneObject("Ray", ufoObj.Transform);
        // Puts the ray 0.42 * 1.5 + 0.02 = 0.65 below the saucer, which is 0.1 above the ground
        // while the saucer is at its root's height of 0.75.
        ray.Transform.LocalPosition = new Vector3(0f, -0.42f * LifeMeshes.Scale - 0.02f, 0f);
        Visual(ray, "Beam", transparent: true);
        // Hidden at first; UFO.SetState shows it on Kidnapping and hides it again on GetingAway.
        ray.SetActive(false);
        var animator = ufoObj.AddComponent<AnimatorParameters>();
        var ufo = ufoObj.Attach(new UFO { _visual = ufoVisual, _animator = animator, _ufoRay = ray });
        root.Attach(new CowKidnapping
        {
            _ufo = ufo, _ufoRoot = ufoRoot, _cow = cow,
            _arrivalTime = 1.5f, _kidnappingTime = 2.5f, _gettingAwayTime = 1.5f, _repeatDelay = 14f, _delayBeforStart = 6f,
        });
        return root;
    }
}
