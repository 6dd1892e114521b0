/*
 * Gives the engine tests a way to watch a scene from inside. A Probe writes "tag.event" lines into
 * a list that the test holds, so the order of calls across several objects can be compared as
 * plain text. Hosts builds the host and places probes, usually from within a scene's build action.
 */
using System.Collections;
using Tilora.Engine.Testing;

namespace Tilora.Engine.Tests;

/// <summary>A component that writes each lifecycle call into a shared journal.</summary>
public sealed class Probe : Component
{
    public List<string> Journal { get; set; } = [];

    public string Tag { get; set; } = "probe";

    /// <summary>
    /// Runs after the update line is written. A callback may clear this property from inside itself
    /// to run only once.
    /// </summary>
    public Action<Probe>? OnUpdate { get; set; }

    protected override void Awake() => Journal.Add($"{Tag}.awake");

    protected override void Start() => Journal.Add($"{Tag}.start");

    protected override void Update()
    {
        Journal.Add($"{Tag}.update");
        OnUpdate?.Invoke(this);
    }

    protected override void LateUpdate() => Journal.Add($"{Tag}.late");

    protected override void OnPointerDown() => Journal.Add($"{Tag}.press");

    protected override void OnPointerEnter() => Journal.Add($"{Tag}.enter");

    protected override void OnPointerExit() => Journal.Add($"{Tag}.exit");

    protected override void OnApplicationQuit() => Journal.Add($"{Tag}.quit");

    protected override void OnDestroy() => Journal.Add($"{Tag}.destroy");

    /// <summary>
    /// Lets a test start a routine that belongs to this probe and so ends when its object is
    /// destroyed.
    /// </summary>
    public Routine Run(IEnumerator steps) => StartRoutine(steps);
}

/// <summary>A host with one registered scene holding a probe; most engine tests start here.</summary>
public static class Hosts
{
    /// <summary>
    /// Scenes are only registered, not loaded: the caller has to call LoadScene and dispose the
    /// host.
    /// </summary>
    public static HeadlessHost WithScene(string name, Action build, params (string Name, Action Build)[] more)
    {
        var host = new HeadlessHost();
        host.RegisterScene(name, build);
        foreach (var (n, b) in more)
        {
            host.RegisterScene(n, b);
        }
        return host;
    }

    public static Probe AddProbe(string objectName, List<string> journal, string? tag = null)
    {
        var probe = new SceneObject(objectName).AddComponent<Probe>();
        // Set after the component is added, so lines written before this go to the probe's own
        // default list and not to the shared one.
        probe.Journal = journal;
        probe.Tag = tag ?? objectName;
        return probe;
    }
}
