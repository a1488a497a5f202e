using System.Numerics;
using Kelvra.Engine;
using Kelvra.Frame;

namespace Kelvra.SceneContent;

/// <summary>A spawner: while working, throws out a copy of its object every <see cref="time"/> seconds, each with a limited life.</summary>
public class Spawner : BaseMechanical
{
    public GameObject? objectSpawn;
    public float time = 1f;
    public float objectSpawnLifeTime = 5f;
    public float power = 1f;

    [NonSerialized] public float counter;
    // Only the copies this spawner made go on stop; the template's own children stay.
    [NonSerialized] private readonly List<GameObject> spawned = [];

    public IReadOnlyList<GameObject> Spawned => spawned;

    protected override void Start()
    {
        counter = 0f;
        Initialize();
    }

    protected override void FixedUpdate()
    {
        if (!IsFunctioning) return;
        if (counter < time)
        {
            counter += Time.fixedDeltaTime;
            return;
        }
        Spawn();
        counter = 0f;
    }

    public GameObject? Spawn()
    {
        if (objectSpawn == null) return null;
        var copy = Instantiate(objectSpawn, transform.position, Quaternion.Identity);
        copy.SetActive(false);
        copy.AddComponent<ObjectSpawnDestroyer>().lifeTime = objectSpawnLifeTime;
        copy.transform.SetParent(transform, true);
        copy.SetActive(true);
        var body = copy.GetComponent<Rigidbody>() ?? copy.AddComponent<Rigidbody>();
        float r = Random.Range(0f, 0.5f);
        body.AddForce(new Vector3(0.2f * power, power, r * power));
        spawned.RemoveAll(o => !o.IsAlive());
        spawned.Add(copy);
        return copy;
    }

    public override void StopFunction()
    {
        IsFunctioning = false;
        GameStatic.Logger.Log("stop");
        foreach (var copy in spawned)
            if (copy.IsAlive()) Destroy(copy);
        spawned.Clear();
    }
}

/// <summary>Ends a spawned copy's life after <see cref="lifeTime"/> seconds.</summary>
public class ObjectSpawnDestroyer : Behaviour
{
    public float lifeTime = 5f;

    protected override void Start() => Destroy(gameObject, lifeTime);
}

/// <summary>Removes the spawned copies that run into it.</summary>
public class DestroyerMechanical : Behaviour, ICollisionEnterHandler
{
    public void OnCollisionEnter(Collision collision)
    {
        if (collision.gameObject.CompareTag("spawnObject")) Destroy(collision.gameObject);
    }
}
