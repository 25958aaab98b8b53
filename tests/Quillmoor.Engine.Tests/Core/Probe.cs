/*
 * Turns each lifecycle callback into an "id.Callback" entry. Several probes can share one list,
 * which then shows the order across objects. Set the fields before adding the component, as Awake
 * may run inside the add; with a null Journal nothing is recorded.
 */
using System.Collections;

namespace Quillmoor.Engine.Tests.Core;

/// <summary>Records its callbacks into a shared journal.</summary>
public sealed class Probe : Behaviour
{
    public List<string>? Journal;
    public string? Id;

    private void Note(string what) => Journal?.Add($"{Id}.{what}");

    protected override void Awake() => Note("Awake");
    protected override void OnEnable() => Note("OnEnable");
    protected override void Start() => Note("Start");
    protected override void Update() => Note("Update");
    protected override void OnDisable() => Note("OnDisable");
    protected override void OnDestroy() => Note("OnDestroy");

    /// <summary>
    /// Yields after each step, so "done" comes only when the caller resumes after the last wait; a
    /// count of 0 logs it at once.
    /// </summary>
    public IEnumerator Steps(List<string> log, object? wait, int count)
    {
        for (int i = 0; i < count; i++)
        {
            log.Add($"step{i}");
            yield return wait;
        }
        log.Add("done");
    }
}
