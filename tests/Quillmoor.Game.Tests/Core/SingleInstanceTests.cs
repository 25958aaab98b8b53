/*
 * Checks who counts as the live instance when a component exists twice. Scene controllers are
 * tried under each DuplicateRule: a scene makes two copies in order, is loaded again, and then
 * loses its first copy. A persistent service is made on demand instead and must outlive the scene
 * it was made in.
 */
using Quillmoor.Engine.Hosting;
using Quillmoor.Game.Core;

namespace Quillmoor.Game.Tests.Core;

[Collection("Host")]
public class SingleInstanceTests
{
    /// <summary>
    /// Lets the test read Created without knowing which of the generic controller types it holds.
    /// </summary>
    private interface ICreated
    {
        bool Created { get; }
    }

    /// <summary>
    /// Created turns true in OnAwake, so it tells whether a copy was allowed to start up.
    /// </summary>
    private abstract class Counted<T> : SceneController<T>, ICreated where T : Counted<T>
    {
        public bool Created { get; private set; }
        protected override void OnAwake() => Created = true;
    }

    /// <summary>
    /// Overrides nothing, so it stands for the default rule, RemoveObject.
    /// </summary>
    private sealed class ByObject : Counted<ByObject> { }

    private sealed class ByComponent : Counted<ByComponent>
    {
        protected override DuplicateRule Duplicates => DuplicateRule.RemoveComponent;
    }

    private sealed class Kept : Counted<Kept>
    {
        protected override DuplicateRule Duplicates => DuplicateRule.Keep;
    }

    public static TheoryData<DuplicateRule> Rules => new(Enum.GetValues<DuplicateRule>());

    [Theory]
    [MemberData(nameof(Rules))]
    public void The_first_copy_is_the_instance_and_a_second_follows_its_rule_then_a_reload_hands_over(DuplicateRule rule)
    {
        using var host = new EngineHost();
        Func<GameObject, Behaviour> add = rule switch
        {
            DuplicateRule.RemoveObject => go => go.AddComponent<ByObject>(),
            DuplicateRule.RemoveComponent => go => go.AddComponent<ByComponent>(),
            _ => go => go.AddComponent<Kept>(),
        };
        Func<Behaviour?> live = rule switch
        {
            DuplicateRule.RemoveObject => () => ByObject.Live,
            DuplicateRule.RemoveComponent => () => ByComponent.Live,
            _ => () => Kept.Live,
        };
        Behaviour? first = null, second = null;
        // The builder assigns the captured variables again on each load, so after the reload first
        // is the new copy; that is why old is saved below.
        host.AddScene("A", () =>
        {
            first = add(new GameObject("First"));
            second = add(new GameObject("Second"));
        });
        host.LoadScene("A");
        host.Step(1 / 60f);

        Assert.Same(first, live());
        // Keep leaves both copies alive and started. RemoveComponent destroys the second component
        // but spares its object, and RemoveObject destroys both. A removed copy never ran OnAwake,
        // which its C# object can still tell after destruction.
        Assert.Equal(rule == DuplicateRule.Keep, second.IsAlive());
        Assert.Equal(rule != DuplicateRule.RemoveObject, second.Must().GameObject.IsAlive());
        Assert.Equal(rule == DuplicateRule.Keep, ((ICreated)second).Created);
        Assert.True(((ICreated)first.Must()).Created);

        var old = first;
        host.LoadScene("A");
        // No step lies between the load and this check, so the handover must be complete when
        // LoadScene returns.
        Assert.NotSame(old, live());
        Assert.Same(first, live());

        EngineObject.Destroy(first.GameObject);
        host.Step(1 / 60f);
        Assert.Null(live()); // absent or destroyed reads as absent
    }

    private sealed class Service : PersistentService<Service>
    {
        public bool Initialised;
        /// <summary>
        /// Claim reports whether this copy became the instance, so Initialised stays false on a
        /// later duplicate.
        /// </summary>
        protected override void Awake() => Initialised = Claim();
        public static Service Get() => FindOrCreate();
    }

    [Fact]
    public void A_persistent_service_is_found_or_made_once_survives_scene_loads_and_a_later_copy_removes_itself()
    {
        using var host = new EngineHost();
        host.AddScene("A", () => { });
        host.AddScene("B", () => new GameObject("Copy").AddComponent<Service>());
        host.LoadScene("A");
        // Reading Live must not create the service; Get does that, and names the new object after
        // the type.
        Assert.Null(Service.Live);

        var made = Service.Get();
        Assert.True(made.Initialised);
        Assert.Equal(nameof(Service), made.GameObject.Name);
        Assert.Same(made, Service.Get());

        host.LoadScene("B");
        // Scene B brings its own copy, and the step gives that copy's removal time to take effect
        // before the count.
        host.Step(1 / 60f);
        Assert.Same(made, Service.Live);
        Assert.Single(EngineObject.FindObjectsOfType<Service>());
    }
}
