using System.Net.Sockets;

namespace Transport;

/// <summary>
/// The send blocks of one connection: fixed-size blocks carved out of one array, so sending never
/// allocates. Each send operation is bound to one block for its life.
/// </summary>
public sealed class SocketBufferManager
{
    private readonly int _totalSize;
    private int _curIndex;
    private readonly int _blockSize;
    private readonly LockParam _lockParam = new();
    private readonly byte[] _buffer;
    private readonly Queue<int> _freeBufferIndexPool = new();

    public SocketBufferManager(int maxCounts, int blockSize)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxCounts);
        _blockSize = blockSize <= 4 ? 4 : blockSize;
        _totalSize = checked(maxCounts * _blockSize);
        _buffer = new byte[_totalSize];
    }

    public int BlockSize => _blockSize;

    /// <summary>Binds the operation's buffer window to a free block; false when every block is taken.</summary>
    public bool SetBuffer(SocketAsyncEventArgs operation)
    {
        using (new LockWait(_lockParam))
        {
            if (_freeBufferIndexPool.TryDequeue(out var offset))
            {
                operation.SetBuffer(_buffer, offset, _blockSize);
                return true;
            }

            if (_curIndex > _totalSize - _blockSize)
            {
                return false;
            }

            operation.SetBuffer(_buffer, _curIndex, _blockSize);
            _curIndex += _blockSize;
            return true;
        }
    }

    /// <summary>Gives the operation's block back for the next <see cref="SetBuffer"/>.</summary>
    public void FreeBuffer(SocketAsyncEventArgs operation)
    {
        using (new LockWait(_lockParam))
        {
            _freeBufferIndexPool.Enqueue(operation.Offset);
        }

        operation.SetBuffer(null, 0, 0);
    }

    /// <summary>
    /// Copies <paramref name="cnt"/> bytes into the operation's block and narrows its window to them;
    /// false, copying nothing, when they do not fit the block.
    /// </summary>
    public bool WriteBuffer(SocketAsyncEventArgs operation, byte[] buffer, int offset, int cnt)
    {
        using (new LockWait(_lockParam))
        {
            if (cnt < 0 || cnt > _blockSize || operation.Buffer != _buffer || operation.Offset > _totalSize - cnt)
            {
                return false;
            }

            Buffer.BlockCopy(buffer, offset, _buffer, operation.Offset, cnt);
            operation.SetBuffer(operation.Offset, cnt);
            return true;
        }
    }

    /// <summary>The pieces of at most one block that cover <paramref name="size"/> bytes from <paramref name="offset"/>.</summary>
    public List<SegmentOffset> BufferToSegments(byte[] buffer, int offset, int size)
    {
        var count = PieceCount(size);
        var pieces = new List<SegmentOffset>(count);
        for (var i = 0; i < count; i++)
        {
            pieces.Add(new SegmentOffset(buffer, offset + (i * _blockSize), PieceSize(size, i)));
        }

        return pieces;
    }

    /// <summary>How many pieces of at most one block cover <paramref name="size"/> bytes; one for an empty range.</summary>
    public int PieceCount(int size) => size <= _blockSize ? 1 : (size + _blockSize - 1) / _blockSize;

    /// <summary>The length of piece <paramref name="index"/> of a range of <paramref name="size"/> bytes; piece i starts i blocks in.</summary>
    public int PieceSize(int size, int index) => Math.Min(_blockSize, size - (index * _blockSize));

    /// <summary>Forgets the blocks given back; blocks never handed out stay unused.</summary>
    public void Clear()
    {
        using (new LockWait(_lockParam))
        {
            _freeBufferIndexPool.Clear();
        }
    }
}
