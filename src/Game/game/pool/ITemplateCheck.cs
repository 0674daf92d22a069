using Engine.Logging;

namespace Ringfence.Game;

/// <summary>A component whose tunables are checked on its template when the scene starts, before anything is made from it.</summary>
internal interface ITemplateCheck
{
    /// <summary>Reports each bad tunable as an error naming the template and the field.</summary>
    void CheckTemplate(string template, Log log);
}
