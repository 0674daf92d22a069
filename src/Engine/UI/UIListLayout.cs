using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Lays out the first <see cref="Count"/> children as a list of equal cells inside its own rectangle: top to bottom,
/// reflowed into more columns (up to <see cref="MaxColumns"/>) when they do not fit down, and paged when they do not
/// fit at all. The cells shown always hold <see cref="Focus"/>; the children that are not shown are switched off.
/// Cells shrink to the rectangle's width; the block of cells is centred in it.
/// </summary>
public sealed class UIListLayout : Component
{
    [Setting]
    private Vector2 m_cellSize = new(420f, 46f);

    [Setting]
    private Vector2 m_spacing = new(16f, 6f);

    [Setting]
    private float m_minColumnWidth = 240f;

    [Setting]
    private int m_maxColumns = 1;

    [Setting]
    private int m_count = -1;

    [Setting]
    private bool m_alignTop;

    private int m_focus;
    private int m_first;
    private int m_shown;
    private int m_columns = 1;
    private int m_rows;
    private bool m_focusMoved = true;
    private Vector2 m_laidOutFor = new(-1f, -1f);
    private int m_laidOutCount = -1;
    private int m_laidOutChildren = -1;

    /// <summary>Preferred cell size in canvas units; the width shrinks when the rectangle is narrower.</summary>
    public Vector2 CellSize
    {
        get => m_cellSize;
        set => Set(ref m_cellSize, Vector2.Max(value, Vector2.One));
    }

    /// <summary>Between columns (x) and between rows (y), in canvas units.</summary>
    public Vector2 Spacing
    {
        get => m_spacing;
        set => Set(ref m_spacing, Vector2.Max(value, Vector2.Zero));
    }

    /// <summary>A further column is opened only when every column keeps at least this width.</summary>
    public float MinColumnWidth
    {
        get => m_minColumnWidth;
        set => Set(ref m_minColumnWidth, MathF.Max(1f, value));
    }

    public int MaxColumns
    {
        get => m_maxColumns;
        set => Set(ref m_maxColumns, Math.Max(1, value));
    }

    /// <summary>How many of the children are in the list (the rest stay off); negative: all of them.</summary>
    public int Count
    {
        get => m_count;
        set => Set(ref m_count, value);
    }

    /// <summary>Cells start at the top of the rectangle instead of being centred up and down.</summary>
    public bool AlignTop
    {
        get => m_alignTop;
        set => Set(ref m_alignTop, value);
    }

    /// <summary>The child that must be shown (the selected line).</summary>
    public int Focus
    {
        get => m_focus;
        set
        {
            m_focus = value;
            m_focusMoved = true;
        }
    }

    /// <summary>Index of the first child shown.</summary>
    public int FirstShown => m_first;

    /// <summary>How many children are shown from <see cref="FirstShown"/> on.</summary>
    public int ShownCount => m_shown;

    public int Columns => m_columns;

    /// <summary>Rows per column as laid out last.</summary>
    public int Rows => m_rows;

    /// <summary>True when some children of the list are not shown (the list pages).</summary>
    public bool IsPaged => m_shown < InList();

    /// <summary>Moves the shown window by whole pages (negative: back); the focus is left where it is.</summary>
    public void ScrollPages(int pages)
    {
        int page = Math.Max(1, m_shown);
        m_first = Math.Clamp(m_first + (pages * page), 0, Math.Max(0, InList() - page));
        m_focusMoved = false;
        Invalidate();
        LayOut();
    }

    /// <summary>Lays the children out for the rectangle's current size.</summary>
    public void LayOut()
    {
        UIRect? own = GetComponent<UIRect>();
        if (own is null)
        {
            return;
        }

        Rect pixels = own.GetPixelRect();
        float scale = MathF.Max(1e-4f, own.ScaleFactor);
        Vector2 area = pixels.Size / scale;
        int n = InList();
        m_laidOutFor = pixels.Size;
        m_laidOutCount = n;
        m_laidOutChildren = Transform.ChildCount;

        float pitchY = m_cellSize.Y + m_spacing.Y;
        int rowsFit = Math.Max(1, (int)((area.Y + m_spacing.Y + 1e-3f) / pitchY));
        int columns = 1;
        if (n > rowsFit && m_maxColumns > 1)
        {
            int across = Math.Max(1, (int)((area.X + m_spacing.X + 1e-3f) / (m_minColumnWidth + m_spacing.X)));
            columns = Math.Max(1, Math.Min(m_maxColumns, Math.Min(across, (n + rowsFit - 1) / rowsFit)));
        }

        int perPage = columns * rowsFit;
        int shown = Math.Min(n, perPage);
        if (n <= perPage)
        {
            m_first = 0;
        }
        else
        {
            if (m_focusMoved && m_focus >= 0 && m_focus < n)
            {
                if (m_focus < m_first)
                {
                    m_first = m_focus;
                }
                else if (m_focus >= m_first + perPage)
                {
                    m_first = m_focus - perPage + 1;
                }
            }

            m_first = Math.Clamp(m_first, 0, n - perPage);
        }

        m_focusMoved = false;
        int rows = Math.Max(1, (shown + columns - 1) / columns);
        float width = MathF.Min(m_cellSize.X, (area.X - ((columns - 1) * m_spacing.X)) / columns);
        float blockWidth = (columns * width) + ((columns - 1) * m_spacing.X);
        float blockHeight = (rows * m_cellSize.Y) + ((rows - 1) * m_spacing.Y);
        float top = m_alignTop ? area.Y * 0.5f : blockHeight * 0.5f;
        m_shown = shown;
        m_columns = columns;
        m_rows = rows;

        for (int i = 0; i < Transform.ChildCount; i++)
        {
            SceneObject child = Transform.GetChild(i).SceneObject;
            int k = i - m_first;
            bool show = i < n && k >= 0 && k < shown;
            if (child.ActiveSelf != show)
            {
                child.SetActive(show);
            }

            if (!show || !child.TryGetComponent(out UIRect rect))
            {
                continue;
            }

            int column = k / rows;
            int row = k % rows;
            rect.Anchor(new Vector2(0.5f, 0.5f));
            rect.Pivot = new Vector2(0.5f, 0.5f);
            rect.SizeDelta = new Vector2(width, m_cellSize.Y);
            rect.AnchoredPosition = new Vector2(
                (-blockWidth * 0.5f) + (column * (width + m_spacing.X)) + (width * 0.5f),
                top - (row * pitchY) - (m_cellSize.Y * 0.5f));
        }
    }

    /// <summary>The height the list would take in one column, in canvas units (to size what holds it).</summary>
    public float PreferredHeight(int count) => count <= 0 ? 0f : (count * m_cellSize.Y) + ((count - 1) * m_spacing.Y);

    protected internal override void LateUpdate()
    {
        UIRect? own = GetComponent<UIRect>();
        if (own is null)
        {
            return;
        }

        // laid out again only when the window, the list or a setting changed
        if (m_focusMoved || own.GetPixelRect().Size != m_laidOutFor || InList() != m_laidOutCount || Transform.ChildCount != m_laidOutChildren)
        {
            LayOut();
        }
    }

    private int InList() => m_count < 0 ? Transform.ChildCount : Math.Min(m_count, Transform.ChildCount);

    private void Invalidate() => m_laidOutFor = new Vector2(-1f, -1f);

    private void Set<T>(ref T field, T value)
    {
        field = value;
        Invalidate();
    }
}
