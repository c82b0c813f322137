using System.Globalization;
using System.Numerics;
using Furwell.Game.Player;
using Furwell.Platform.Scene;

namespace Furwell.Game.Prototypes;

/// <summary>
/// Fills the spawn points of a stretch of track with objects from templates on its first frame: template i on
/// point i in order, or a random template on every empty point. Unless told to show them at once, it keeps them
/// hidden until the player comes within <see cref="spawnDetectDistance"/>.
/// </summary>
public sealed class ObstacleDisplay : Actor
{
    public PlayerDisplay? _playerDisplay;
    public GameObject? spawnPositions;
    public List<ObjectTemplate> spawnObjectPrefabList = new();
    public List<GameObject> obstacleObjectList = new();
    public GameObject? obstacleStartPos;
    public GameObject? obstacleEndPos;
    public GameObject? basePlatform;
    public float spawnDetectDistance;
    public bool directOpenObject;
    public bool randomSpawn;
    public bool allObjectOpen;

    protected override void Start() => SpawnObject();

    protected override void Update()
    {
        if (_playerDisplay == null || _playerDisplay.IsDestroyed || directOpenObject || allObjectOpen) return;
        if (Vector3.Distance(transform.position, _playerDisplay.transform.position) < spawnDetectDistance)
        {
            allObjectOpen = true;
            OpenMyObjects();
        }
    }

    private void SpawnObject()
    {
        if (spawnObjectPrefabList.Count == 0)
        {
            Log.Warning("Obstacle spawner '" + gameObject.name + "' has no templates to spawn from; its stretch stays empty.");
            return;
        }
        if (spawnPositions == null)
        {
            Log.Warning("Obstacle spawner '" + gameObject.name + "' has no spawn points; nothing is spawned.");
            return;
        }

        var points = spawnPositions.transform;
        if (randomSpawn)
        {
            for (var i = 0; i < points.childCount; i++)
            {
                var point = points.GetChild(i);
                if (point.childCount > 0) continue;
                SpawnAt(spawnObjectPrefabList[Random.Range(0, spawnObjectPrefabList.Count)], point);
            }
        }
        else
        {
            // Each template needs its own point; templates beyond the last point are left out rather than
            // reading past the end of the points.
            var count = spawnObjectPrefabList.Count;
            if (count > points.childCount)
            {
                Log.Warning("Obstacle spawner '" + gameObject.name + "' has " + count.ToString(CultureInfo.InvariantCulture) +
                            " templates but only " + points.childCount.ToString(CultureInfo.InvariantCulture) +
                            " spawn points; the templates without a point are not spawned.");
                count = points.childCount;
            }
            else if (count < points.childCount)
            {
                // Template i goes on point i only, so the points past the last template stay empty.
                Log.Warning("Obstacle spawner '" + gameObject.name + "' has " + points.childCount.ToString(CultureInfo.InvariantCulture) +
                            " spawn points but only " + count.ToString(CultureInfo.InvariantCulture) +
                            " templates; the points without a template stay empty.");
            }
            for (var i = 0; i < count; i++) SpawnAt(spawnObjectPrefabList[i], points.GetChild(i));
        }

        if (!directOpenObject) CloseMyObjects();
    }

    private void SpawnAt(ObjectTemplate template, Transform point)
    {
        var obj = Instantiate(template, point);
        obj.transform.localPosition = Vector3.Zero;
        obj.transform.rotation = point.rotation;
        obstacleObjectList.Add(obj);
        obj.SetActive(true);
    }

    private void CloseMyObjects()
    {
        for (var i = 0; i < obstacleObjectList.Count; i++) obstacleObjectList[i].SetActive(false);
    }

    private void OpenMyObjects()
    {
        for (var i = 0; i < obstacleObjectList.Count; i++) obstacleObjectList[i].SetActive(true);
    }
}
