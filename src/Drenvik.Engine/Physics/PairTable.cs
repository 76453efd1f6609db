namespace Drenvik.Engine;

/// <summary>
/// The collider pairs in contact. Each pair has two list nodes (2p for side A, 2p+1 for side B)
/// threaded through its colliders' lists, so a collider's partners are one walk away and a pair
/// ends in constant time. Side A is the collider created first. A pair's serial changes with
/// every new pair in its row, so a queued call can tell that its pair ended (or ended and began
/// again) before the call was made.
/// </summary>
internal sealed class PairTable
{
    private readonly ColliderTable table;
    private readonly Column<int> head;

    // A full wheel on a busy stretch has some hundreds of pairs; start with room for them.
    private readonly ColumnSet pairs = new(1024);
    private readonly Column<int> sideA;
    private readonly Column<int> sideB;
    private readonly Column<ContactKind> kind;
    private readonly Column<int> serial;
    private readonly Column<int> nodeNext;
    private readonly Column<int> nodePrev;
    private int nextSerial;

    public PairTable(ColliderTable table)
    {
        this.table = table;
        head = table.AddColumn<int>();
        sideA = pairs.Add<int>();
        sideB = pairs.Add<int>();
        kind = pairs.Add<ContactKind>();
        serial = pairs.Add<int>();
        nodeNext = pairs.Add<int>(perRow: 2);
        nodePrev = pairs.Add<int>(perRow: 2);
    }

    public int LiveCount { get; private set; }

    /// <summary>Bytes of the per-pair arrays (the per-collider list heads are the collider table's).</summary>
    public long RoomBytes => pairs.RoomBytes;

    /// <summary>A new collider slot has no pairs.</summary>
    public void Reset(int p) => head[p] = -1;

    /// <summary>The first node of the collider's list (-1 when it has no pairs); the pair is <c>node &gt;&gt; 1</c>.</summary>
    public int FirstNode(int p) => head[p];

    public int NextNode(int node) => nodeNext[node];

    /// <summary>The collider on the other side of <paramref name="node"/>'s pair.</summary>
    public int OtherSide(int node) => (node & 1) == 0 ? sideB[node >> 1] : sideA[node >> 1];

    public int A(int pair) => sideA[pair];

    public int B(int pair) => sideB[pair];

    public ContactKind Kind(int pair) => kind[pair];

    public int Serial(int pair) => serial[pair];

    /// <summary>Grows the pair columns now so that <paramref name="count"/> pairs fit without growing in play.</summary>
    public void Reserve(int count) => pairs.Reserve(count);

    public int Create(int a, int b, ContactKind contact)
    {
        // Side A is the collider created first.
        if (table.Order[b] < table.Order[a]) (a, b) = (b, a);
        var pair = pairs.Alloc();
        sideA[pair] = a;
        sideB[pair] = b;
        kind[pair] = contact;
        serial[pair] = ++nextSerial;
        Link(pair * 2, a);
        Link(pair * 2 + 1, b);
        LiveCount++;
        return pair;
    }

    public void Destroy(int pair)
    {
        Unlink(pair * 2, sideA[pair]);
        Unlink(pair * 2 + 1, sideB[pair]);
        kind[pair] = ContactKind.None;
        serial[pair] = 0;
        LiveCount--;
        pairs.Free(pair);
    }

    /// <summary>Ends every pair of the collider without a call.</summary>
    public void EndAll(int p)
    {
        while (head[p] >= 0) Destroy(head[p] >> 1);
    }

    private void Link(int node, int p)
    {
        var first = head[p];
        nodePrev[node] = -1;
        nodeNext[node] = first;
        if (first >= 0) nodePrev[first] = node;
        head[p] = node;
    }

    private void Unlink(int node, int p)
    {
        var prev = nodePrev[node];
        var next = nodeNext[node];
        if (prev >= 0) nodeNext[prev] = next;
        else head[p] = next;
        if (next >= 0) nodePrev[next] = prev;
    }
}
