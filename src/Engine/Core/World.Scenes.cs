using System.Numerics;

namespace Tarvel.Engine;

// Scenes and templates: registering them, loading a scene (now or at the end of the frame) and instantiating templates.
public sealed partial class World
{
    /// <summary>Registers a scene under its name and build index.</summary>
    public void AddScene(ISceneSource scene)
    {
        _scenesByIndex[scene.BuildIndex] = scene;
        _scenesByName[scene.Name] = scene;
    }

    /// <summary>The build index of a registered scene by name, or -1.</summary>
    public int SceneIndex(string name) => _scenesByName.TryGetValue(name, out var s) ? s.BuildIndex : -1;

    /// <summary>The names of the registered scenes, in build-index order.</summary>
    public IReadOnlyList<string> SceneNames => _scenesByIndex.OrderBy(p => p.Key).Select(p => p.Value.Name).ToList();

    /// <summary>Registers a template by name.</summary>
    public void AddTemplate(ITemplate template) => _templates[template.Name] = template;

    /// <summary>True when a template of that name is registered.</summary>
    public bool HasTemplate(string name) => _templates.ContainsKey(name);

    /// <summary>
    /// Asks for the scene with this build index; it replaces the current one at the end of the frame.
    /// Throws <see cref="ArgumentOutOfRangeException"/> for an unknown index.
    /// </summary>
    public void LoadScene(int buildIndex)
    {
        if (!_scenesByIndex.ContainsKey(buildIndex))
        {
            throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, "no scene has this build index");
        }

        _pendingScene = buildIndex;
    }

    /// <summary>
    /// Raised by every scene load between the old scene's removal and the new one's creation: what
    /// survives is all there is, nothing of the new scene exists yet (a replay notes or sets the
    /// state a round begins with here).
    /// </summary>
    public event Action<int>? SceneBuilding;

    /// <summary>Drops a scene load asked for during this frame (a played-back round that has ended keeps its last picture).</summary>
    public void CancelSceneLoad() => _pendingScene = null;

    /// <summary>True when a scene load waits for the end of the frame.</summary>
    public bool SceneLoadPending => _pendingScene.HasValue;

    /// <summary>Replaces the current scene at once (hosts use it for the first scene, before the first frame).</summary>
    public void LoadSceneNow(int buildIndex)
    {
        var scene = _scenesByIndex.TryGetValue(buildIndex, out var s) ? s : throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, "no scene has this build index");
        _pendingScene = null;

        // Everything that does not survive is deactivated and destroyed.
        for (int i = _roots.Count - 1; i >= 0; i--)
        {
            if (!_roots[i].Survives)
            {
                Destroy(_roots[i]);
            }
        }

        _delayedDestroy.RemoveAll(d => !d.Obj.Root.Survives);
        Cleanup();
        SceneBuilding?.Invoke(buildIndex);

        int before = _roots.Count;
        BeginAssembly();
        try
        {
            scene.Build(this);
        }
        finally
        {
            var built = _roots.GetRange(before, _roots.Count - before);
            EndAssembly(built);
        }

        Cleanup();
        ActiveScene = new SceneInfo(scene.Name, scene.BuildIndex);
        try
        {
            SceneLoaded?.Invoke(ActiveScene);
        }
        catch (Exception e)
        {
            Log.Error($"scene-loaded handler failed: {e}");
        }
    }

    /// <summary>
    /// Ends the world at the end of a run: every object, those kept across loads included, is
    /// deactivated and destroyed, so every deactivation and destruction callback runs (a controller
    /// stores what it keeps in its destruction callback) and every routine stops. A scene load still
    /// pending is dropped. Call it between frames, once; the world has no objects afterwards.
    /// </summary>
    public void Unload()
    {
        _pendingScene = null;
        for (int i = _roots.Count - 1; i >= 0; i--)
        {
            Destroy(_roots[i]);
        }

        _delayedDestroy.Clear();
        Cleanup();
    }

    /// <summary>
    /// Makes a copy of a template at a world position and rotation, under <paramref name="parent"/>
    /// (null: a root). Its callbacks run at once when it is active. Returns null, with a warning, for
    /// an unknown template.
    /// </summary>
    public SceneObject? Instantiate(string template, Vector3 position, Quaternion rotation, SceneObject? parent = null)
    {
        if (!_templates.TryGetValue(template, out var t))
        {
            Log.Warning($"no template named '{template}'");
            return null;
        }

        BeginAssembly();
        SceneObject obj;
        try
        {
            obj = t.Build(this, parent);
            obj.Position = position;
            obj.Rotation = rotation;
        }
        finally
        {
            _holdActivation--;
        }

        if (!ActivationHeld)
        {
            RefreshActivation(obj);
        }

        return obj;
    }
}
