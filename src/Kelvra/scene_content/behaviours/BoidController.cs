/*
 * Runs a flock with no central update: BoidController creates boids and holds the shared tuning
 * values, and each Boid reads them every frame through its controller field. Boids notice each
 * other through a physics overlap query rather than the controller's list, so anything with a
 * collider on searchLayer counts as a neighbour. The controller's own position and forward
 * direction enter each boid's averages, so moving or turning it leads the flock. Tester adds two
 * on-screen spawn buttons.
 */
using System.Numerics;
using Kelvra.Engine;

namespace Kelvra.SceneContent;

/// <summary>A flock: spawns boids around itself; each boid steers by separation, alignment and cohesion.</summary>
public class BoidController : Behaviour
{
    public GameObject? boidPrefab;
    public int spawnCount = 10;
    public float spawnRadius = 4f;
    public float velocity = 6f;
    public float velocityVariation = 0.5f;
    public float rotationCoeff = 4f;
    public float neighborDist = 2f;
    public LayerMask searchLayer = LayerMask.Everything;
    public List<Boid> boids = [];

    /// <summary>
    /// Links boids already in the list to this controller; a boid without a controller skips its
    /// whole Update and stays put.
    /// </summary>
    protected override void Awake()
    {
        foreach (var boid in boids)
            if (boid != null) boid.controller = this;
    }

    public GameObject? Spawn() => Spawn(transform.position + Random.insideUnitSphere * spawnRadius);

    public GameObject? Spawn(Vector3 position)
    {
        if (boidPrefab == null) return null;
        // Blends 0.3 of the way to a random rotation, so new boids lean towards the controller's
        // heading without all matching it.
        var rotation = Quaternion.Slerp(transform.rotation, Random.rotation, 0.3f);
        var boid = Instantiate(boidPrefab, position, rotation);
        (boid.GetComponent<Boid>() ?? boid.AddComponent<Boid>()).controller = this;
        return boid;
    }

    /// <summary>
    /// Spawn alone leaves the list unchanged; only this method records the new boid in it.
    /// </summary>
    public void AddBoid()
    {
        if (Spawn() is { } made && made.GetComponent<Boid>() is { } boid) boids.Add(boid);
    }
}

/// <summary>One member of a <see cref="BoidController"/>'s flock.</summary>
public class Boid : Behaviour
{
    public Vector3 directionMultiplier = Vector3.One;
    public float animationSpeedVariation = 0.2f;

    [NonSerialized] public BoidController? controller;
    [NonSerialized] private float noiseOffset;

    protected override void Start()
    {
        noiseOffset = Random.Range(0f, 10f);
        var animator = GetComponent<Animator>() ?? GetComponentInChildren<Animator>();
        if (animator != null) animator.speed = 1f + Random.Range(-1f, 1f) * animationSpeedVariation;
    }

    protected override void Update()
    {
        if (controller == null) return;
        var c = controller;
        float dt = Time.deltaTime;
        var position = transform.position;
        // Stretches noise of about 0 to 1 into -1 to 1, so velocity 6 with variation 0.5 gives
        // speeds of roughly 3 to 9.
        float noise = Mathf.PerlinNoise(Time.time, noiseOffset) * 2f - 1f;
        float speed = c.velocity * (1f + noise * c.velocityVariation);

        var separation = Vector3.Zero;
        var alignment = c.transform.forward;
        var cohesion = c.transform.position;
        var neighbours = Physics.OverlapSphere(position, c.neighborDist, c.searchLayer);
        int count = neighbours.Length;
        foreach (var other in neighbours)
        {
            if (other.gameObject == gameObject) continue;
            var t = other.transform;
            var d = position - t.position;
            float length = d.Length();
            // Pushes away harder the closer the neighbour: with neighborDist 2, a distance of 0.5
            // weighs 0.75. Zero distance is skipped because it has no direction and would divide
            // by zero.
            if (length > 0f) separation += d * (Math.Clamp(1f - length / c.neighborDist, 0f, 1f) / length);
            alignment += t.forward;
            cohesion += t.position;
        }
        // The hit count includes the boid's own collider when the query finds it; the controller's
        // starting values fill that skipped place in the mean.
        float avg = 1f / Math.Max(count, 1);
        alignment *= avg;
        var toCentre = cohesion * avg - position;
        cohesion = toCentre.Length() < 1e-5f ? Vector3.Zero : Vector3.Normalize(toCentre);

        var direction = (separation + alignment + cohesion) * directionMultiplier;
        if (direction.LengthSquared() > 0f)
        {
            var target = Quaternion.FromToRotation(Vector3.UnitZ, Vector3.Normalize(direction));
            var current = transform.rotation;
            // The exponential is the share of the old rotation kept, which makes turning
            // independent of frame rate: coefficient 4 over 0.1 s keeps about 0.67.
            if (Quaternion.Dot(target, current) <= 0.999999f)
                transform.rotation = Quaternion.Slerp(target, current, MathF.Exp(-c.rotationCoeff * dt));
        }
        transform.position = position + transform.forward * (speed * dt);
    }
}

/// <summary>Developer aid for a flock: two on-screen buttons that spawn a boid near the controller or out of sight behind it.</summary>
public class Tester : Behaviour
{
    public BoidController? controller;

    protected override void Start() => controller ??= FindFirstObjectByType<BoidController>();

    protected override void OnGUI()
    {
        if (!Application.isDebugBuild || controller == null) return;
        if (Gui.Button(new Rect(10, 10, 200, 30), "Spawn (nearby the target)")) controller.Spawn();
        if (Gui.Button(new Rect(10, 50, 200, 30), "Spawn (off-screen)"))
            controller.Spawn(controller.transform.position - controller.transform.forward * 8f);
    }
}
