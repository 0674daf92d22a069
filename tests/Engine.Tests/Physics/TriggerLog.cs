using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>Writes every trigger report its object receives as "enter:other", "stay:other" or "exit:other", with the step.</summary>
public sealed class TriggerLog : Component
{
    public readonly List<string> Entries = new();

    public readonly List<long> Steps = new();

    public int Count(string entry) => Entries.Count(e => e == entry);

    protected internal override void OnTriggerEnter(Collider other) => Add("enter:" + other.Name);

    protected internal override void OnTriggerStay(Collider other) => Add("stay:" + other.Name);

    protected internal override void OnTriggerExit(Collider other) => Add("exit:" + other.Name);

    private void Add(string entry)
    {
        Entries.Add(entry);
        Steps.Add(Runtime.Physics.StepCount);
    }
}
