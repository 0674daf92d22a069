using Engine;
using Engine.Input;

namespace Ringfence.Game;

/// <summary>Test hook on the hero: a key puts one more piece on its back, cycling through the kinds; another takes the top one off.</summary>
public sealed class DebugResourceFeeder : Component
{
    [Setting]
    private bool m_keysEnabled = true;

    [Setting]
    private InputKey m_addKey = InputKey.Space;

    [Setting]
    private InputKey m_removeKey = InputKey.Enter;

    /// <summary>Pieces put on the hero's back on its first frame, so a level can be tried before anything is harvested.</summary>
    [Setting]
    private int m_startPieces;

    [Setting]
    private ResourceController? m_resourceController;

    private ResourceType m_next = ResourceKinds.All[0].Type;
    private bool m_addWasDown;
    private bool m_removeWasDown;

    public bool KeysEnabled
    {
        get => m_keysEnabled;
        set => m_keysEnabled = value;
    }

    public int StartPieces
    {
        get => m_startPieces;
        set => m_startPieces = value;
    }

    public ResourceController? ResourceController
    {
        get => m_resourceController;
        internal set => m_resourceController = value;
    }

    /// <summary>Adds one piece of the next kind (each kind in turn, then the first again) and returns its kind.</summary>
    public ResourceType AddTestPiece()
    {
        ResourceType piece = m_next;
        m_next = ResourceKinds.Next(m_next);
        AddTestPiece(piece);
        return piece;
    }

    /// <summary>Adds one piece of that kind, as a picked-up item arriving would.</summary>
    public void AddTestPiece(ResourceType piece) => m_resourceController?.AddResource(piece);

    protected override void Start()
    {
        for (int i = 0; i < m_startPieces; i++)
        {
            AddTestPiece();
        }
    }

    protected override void Update()
    {
        if (!m_keysEnabled || m_resourceController is null)
        {
            return;
        }

        InputState input = Runtime.Input;
        bool add = input.IsKeyDown(m_addKey);
        bool remove = input.IsKeyDown(m_removeKey);
        if (add && !m_addWasDown)
        {
            AddTestPiece();
        }

        if (remove && !m_removeWasDown && m_resourceController.ResourceStack.Count > 0)
        {
            m_resourceController.RemoveResource();
        }

        m_addWasDown = add;
        m_removeWasDown = remove;
    }
}
