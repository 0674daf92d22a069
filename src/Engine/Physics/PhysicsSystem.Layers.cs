namespace Engine.Physics;

// which pairs of layers meet in trigger reports, as a project's layer collision settings say
public sealed partial class PhysicsSystem
{
    // bit b of entry a set: colliders on layers a and b make no trigger pairs
    private readonly uint[] m_ignoredLayers = new uint[32];

    /// <summary>
    /// Stops (or, with false, restores) trigger reports between colliders on the two layers, and solid contacts between
    /// bodies whose objects are on them: crowds whose members never
    /// care about each other (a horde of enemies) then cost nothing per neighbour. Every pair of layers meets by default.
    /// </summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        if (ignore)
        {
            m_ignoredLayers[layerA] |= 1u << layerB;
            m_ignoredLayers[layerB] |= 1u << layerA;
        }
        else
        {
            m_ignoredLayers[layerA] &= ~(1u << layerB);
            m_ignoredLayers[layerB] &= ~(1u << layerA);
        }

        // the solver's tree keeps its list of candidate pairs; setting its filter again rebuilds that list
        if (m_world is not null)
        {
            m_world.DynamicTree.Filter = BodiesMeet;
        }

        // a layer that now meets none (or meets one again) takes its solid colliders out of the solver (or back)
        for (int i = 0; i < m_colliders.Count; i++)
        {
            QueueAttach(m_colliders[i]);
        }
    }

    /// <summary>True when colliders on the two layers make no trigger pairs.</summary>
    public bool GetIgnoreLayerCollision(int layerA, int layerB)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        return (m_ignoredLayers[layerA] & (1u << layerB)) != 0;
    }

    /// <summary>The solver's pair filter: its own rule, then the layers of the bodies' objects (so a crowd on ignored layers is no pair work either).</summary>
    private bool BodiesMeet(Jitter2.Collision.IDynamicTreeProxy a, Jitter2.Collision.IDynamicTreeProxy b)
    {
        if (!Jitter2.World.DefaultDynamicTreeFilter(a, b))
        {
            return false;
        }

        if (a is not Jitter2.Collision.Shapes.RigidBodyShape sa || b is not Jitter2.Collision.Shapes.RigidBodyShape sb
            || sa.RigidBody?.Tag is not Component ca || sb.RigidBody?.Tag is not Component cb)
        {
            return true;
        }

        return (m_ignoredLayers[ca.SceneObject.Layer & 31] & (1u << (cb.SceneObject.Layer & 31))) == 0;
    }

    private bool MeetsSomeLayer(Collider c) => m_ignoredLayers[c.SceneObject.Layer & 31] != uint.MaxValue;

    private bool LayersMeet(Collider a, Collider b) => (m_ignoredLayers[a.SceneObject.Layer & 31] & (1u << (b.SceneObject.Layer & 31))) == 0;

    private static void CheckLayer(int layer)
    {
        if (layer is < 0 or > 31)
        {
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers are numbered 0 to 31.");
        }
    }
}
