/*
 * Assembles one file of known length from pieces that arrive in any order. GenerateRequestRange
 * picks what to fetch and makes sure a section can take it, Write puts the bytes there, and
 * MergeToDisk joins the sections once IsComplete holds; Write at a place without a section throws,
 * so that order matters. The section list is kept sorted by start, and reading, writing, the range
 * search and the completeness check all rely on it. The debug types carry snapshots and read or
 * write events to an observer.
 */
using System.Globalization;

namespace Zobra.Quenta.Downloading;

public enum SectionDebugFlag
{
    Read = 0,
    Write = 1,
}

public class DebugBaseInfo
{
    public long startPos;
    public long length;
}

public class DebugSectionInfo : DebugBaseInfo
{
    public long curPos;
    public bool overflowed;
}

public class DebugActionInfo : DebugBaseInfo
{
    public DateTime time;
    public SectionDebugFlag action;
}

public interface ISectionedFileStreamDebugger
{
    void SetTarget(SectionedFileStream? tar);

    void OnAction(DebugActionInfo actionInfo);
}

/// <summary>
/// A stream over one target file assembled from runs of bytes arriving in any order: each run lives in
/// its own section file "target+start" beside the target until <see cref="MergeToDisk"/> joins them. The
/// section files are the whole state, so a later stream on the same target adopts them. Locks: the list
/// first, then a section's stream; observers are told after the locks are released.
/// </summary>
public class SectionedFileStream : Stream
{
    public const char POS_SEP_CHAR = '+';
    public const int DefaultMergeBuffer = 102400;

    private readonly string _localFileName;
    private readonly List<FileSection> _sections = new();
    private readonly long _length;
    private ISectionedFileStreamDebugger? _debugger;

    /// <summary>
    /// One run of bytes. It covers StartPosition up to, but not including, StartPosition plus the
    /// stream's length, so the section file's length is the record of how much has arrived.
    /// </summary>
    public sealed class FileSection
    {
        public long StartPosition;
        public FileStream Stream = null!;
        internal string FilePath = "";
    }

    /// <summary>
    /// Opens whatever sections an earlier stream left, so the target's folder must already exist.
    /// fileLength is the length of the finished target, not of what is held.
    /// </summary>
    public SectionedFileStream(string fileName, long fileLength)
    {
        SmallestSectionGap = 1000000;
        _length = fileLength;
        _localFileName = Path.GetFullPath(fileName);
        LoadSections();
    }

    /// <summary>
    /// In bytes: how far past a section's start or its held data a position may lie before it gets
    /// a section of its own; PairStep applies it.
    /// </summary>
    public long SmallestSectionGap { get; set; }
    public bool Disposed { get; private set; }
    public override long Position { get; set; }
    public override bool CanRead => true;
    public override bool CanSeek => true;
    public override bool CanWrite => true;
    public override long Length => _length;

    public ISectionedFileStreamDebugger? Debugger
    {
        get => _debugger;
        set
        {
            _debugger?.SetTarget(null);
            _debugger = value;
            _debugger?.SetTarget(this);
        }
    }

    private string Folder => Path.GetDirectoryName(_localFileName)!;
    private string SectionPath(long start) => _localFileName + POS_SEP_CHAR + start.ToString(CultureInfo.InvariantCulture);

    private void LoadSections()
    {
        lock (_sections)
        {
            foreach (var file in Directory.GetFiles(Folder, Path.GetFileName(_localFileName) + POS_SEP_CHAR + "*"))
            {
                string name = Path.GetFileName(file);
                // The last separator counts, so a plus sign in the target's own name does not
                // confuse the parse: "a+b.bin+2000" gives 2000.
                int sep = name.LastIndexOf(POS_SEP_CHAR);
                string tail = sep >= 0 ? name.Substring(sep + 1) : name;
                // The invariant culture: a start written on one machine reads the same on any other.
                if (long.TryParse(tail, NumberStyles.Integer, CultureInfo.InvariantCulture, out long start))
                {
                    _sections.Add(new FileSection { StartPosition = start, Stream = OpenAtEnd(file), FilePath = file });
                }
                else
                {
                    ULog.Error("SFS:无法读取当前section的起点，删除当前文件：" + file);
                    ZBFileUtil.DeleteFile(file);
                }
            }
            Sort();
        }
    }

    /// <summary>
    /// FileShare.None asks for sole use of the section file, so one stream has to be closed before
    /// another is opened on the same target.
    /// </summary>
    private static FileStream OpenAtEnd(string path)
    {
        var fs = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 4096);
        fs.Seek(0, SeekOrigin.End);
        return fs;
    }

    private void Sort() => _sections.Sort((a, b) => a.StartPosition.CompareTo(b.StartPosition));

    /// <summary>
    /// The caller holds the list lock. A new, empty file reserves the start until Write fills it;
    /// an existing file is adopted with its bytes.
    /// </summary>
    private FileSection CreateSectionFile(long start)
    {
        var s = new FileSection { StartPosition = start, Stream = OpenAtEnd(SectionPath(start)), FilePath = SectionPath(start) };
        _sections.Add(s);
        Sort();
        ULog.Info("SFS:Section File Created Started at:" + start.ToString(CultureInfo.InvariantCulture));
        return s;
    }

    /// <summary>
    /// Removes the section files but not the target itself; a missing folder means there is nothing
    /// to do.
    /// </summary>
    public static void Delete(string fileName)
    {
        string full = Path.GetFullPath(fileName);
        string folder = Path.GetDirectoryName(full)!;
        if (!Directory.Exists(folder)) return;
        foreach (var f in Directory.GetFiles(folder, Path.GetFileName(full) + POS_SEP_CHAR + "*"))
            if (!string.Equals(Path.GetFullPath(f), full, StringComparison.Ordinal)) ZBFileUtil.DeleteFile(f);
    }

    public override void Flush()
    {
        lock (_sections)
            foreach (var s in _sections)
                lock (s.Stream) s.Stream.Flush();
    }

    /// <summary>
    /// A result of 0 can mean a hole at Position as well as the end, since only held bytes are
    /// returned.
    /// </summary>
    public override int Read(byte[] buffer, int offset, int count)
    {
        if (Position > Length) throw new IndexOutOfRangeException("Position");
        int n = Read(Position, buffer, offset, count);
        Position += n;
        return n;
    }

    public override void Write(byte[] buffer, int offset, int count)
    {
        if (Position > Length) throw new IndexOutOfRangeException("Position");
        Write(Position, buffer, offset, count);
        Position += count;
    }

    public override long Seek(long offset, SeekOrigin origin)
    {
        long b = origin switch
        {
            SeekOrigin.Begin => 0,
            SeekOrigin.Current => Position,
            SeekOrigin.End => Length,
            _ => throw new ArgumentOutOfRangeException(nameof(origin), origin, null),
        };
        Position = b + offset;
        if (Position < 0 || Position > Length) throw new IndexOutOfRangeException("Position");
        return Position;
    }

    public override void SetLength(long value) => throw new NotSupportedException();

    private static bool Holds(FileSection s, long p) => s.StartPosition <= p && p < s.StartPosition + s.Stream.Length;

    /// <summary>
    /// Unlike Holds, this also takes the position just past the end, because writing there extends
    /// the section without a gap.
    /// </summary>
    private static bool Accepts(FileSection s, long p) => s.StartPosition <= p && p <= s.StartPosition + s.Stream.Length;

    /// <summary>
    /// Reads held bytes from position on and stops at the first hole, returning the count it got. A
    /// negative count means the buffer's length and a negative offset means 0. With sections at 0
    /// (100 bytes) and 100 (50 bytes), 40 bytes from 80 take 20 from the first and 20 from the
    /// second.
    /// </summary>
    public int Read(long position, byte[] buffer, int offset, int count)
    {
        if (count < 0) count = buffer.Length;
        if (offset < 0) offset = 0;
        int total = 0;
        lock (_sections)
        {
            long p = position;
            int from = 0;
            while (total < count)
            {
                int i = Find(p, from, Holds);
                if (i < 0) break;
                var s = _sections[i];
                int toRead = count - total;
                bool goOn = false;
                if (i < _sections.Count - 1 && p + toRead >= _sections[i + 1].StartPosition)
                {
                    // Cut at the next section's start, so where two sections overlap the later one
                    // supplies the bytes, as in MergeToDisk.
                    toRead = (int)(_sections[i + 1].StartPosition - p);
                    goOn = true;
                }
                int n;
                lock (s.Stream)
                {
                    s.Stream.Position = p - s.StartPosition;
                    n = ReadUpTo(s.Stream, buffer, offset, toRead);
                }
                total += n;
                if (n < toRead || !goOn) break;
                p += n;
                offset += n;
                from = i + 1;
            }
        }
        _debugger?.OnAction(new DebugActionInfo { action = SectionDebugFlag.Read, startPos = position, length = total, time = DateTime.Now });
        return total;
    }

    /// <summary>
    /// A stream may return less than asked before its end; looping makes a short result mean that
    /// the section has ended.
    /// </summary>
    private static int ReadUpTo(Stream s, byte[] buffer, int offset, int count)
    {
        int got = 0;
        while (got < count)
        {
            int n = s.Read(buffer, offset + got, count - got);
            if (n <= 0) break;
            got += n;
        }
        return got;
    }

    private int Find(long p, int from, Func<FileSection, long, bool> test)
    {
        for (int i = from; i < _sections.Count; i++)
            if (test(_sections[i], p)) return i;
        return -1;
    }

    /// <summary>
    /// Puts the bytes into sections that already exist and creates none. If it meets a hole it
    /// throws after the earlier part has been written: that part stays, and the observer is not
    /// told.
    /// </summary>
    public void Write(long position, byte[] buffer, int offset, int count)
    {
        if (count < 0) count = buffer.Length;
        if (offset < 0) offset = 0;
        int written = 0;
        lock (_sections)
        {
            if (_sections.Count == 0) throw new IOException("没有section可写");
            long p = position;
            int from = 0;
            while (written < count)
            {
                int i = Find(p, from, Accepts);
                if (i < 0) break;
                var s = _sections[i];
                int toWrite = count - written;
                bool goOn = false;
                if (i < _sections.Count - 1 && p + toWrite >= _sections[i + 1].StartPosition)
                {
                    // Stopping here keeps a section from growing over its neighbour. At a seam the
                    // result is 0: with sections at 0 (100 bytes) and 100, a write at 100 is
                    // accepted by the first, puts 0 bytes there and goes on to the second.
                    toWrite = (int)(_sections[i + 1].StartPosition - p);
                    goOn = true;
                }
                lock (s.Stream)
                {
                    s.Stream.Position = p - s.StartPosition;
                    s.Stream.Write(buffer, offset, toWrite);
                }
                written += toWrite;
                if (!goOn) break;
                p += toWrite;
                offset += toWrite;
                from = i + 1;
            }
            if (written < count) throw new Exception("部分数据因为section不存在而没有写入成功！请确保在写入数据前在对应位置已创建了对应的section！");
        }
        _debugger?.OnAction(new DebugActionInfo { action = SectionDebugFlag.Write, startPos = position, length = written, time = DateTime.Now });
    }

    public bool HasData(long position)
    {
        lock (_sections) return Find(position, 0, Holds) >= 0;
    }

    /// <summary>The next inclusive byte range to fetch for <paramref name="position"/>; first = last + 1 when nothing is missing up to the next section.</summary>
    public (long first, long last) GenerateRequestRange(long position)
    {
        if (position < 0 || position >= Length) throw new ArgumentOutOfRangeException(nameof(position));
        lock (_sections)
        {
            if (_sections.Count == 0)
            {
                // The section must exist before the range is handed out, or Write would find no
                // place for its bytes.
                CreateSectionFile(position);
                return (position, Length - 1);
            }
            for (int i = 0; i < _sections.Count - 1; i++)
            {
                var r = PairStep(_sections[i], _sections[i + 1], i, position);
                if (r != null) return r.Value;
            }
            // The last section has no successor, so PairStep cannot answer null here.
            return PairStep(_sections[^1], null, _sections.Count - 1, position)!.Value;
        }
    }

    /// <summary>
    /// Picks the range for a position before sb. Take Length 5000000, a gap of 1000000 and one
    /// section at 0 holding 400000 bytes. Position 500000 is within the gap of the start and gives
    /// 400000 to 4999999. Position 1200000 is 800000 past the held data and gives the same range,
    /// but in a new section at 400000. Position 3000000 is too far ahead and gets its own section,
    /// 3000000 to 4999999. The range can thus start before position, and the caller must write from
    /// first.
    /// </summary>
    private (long, long)? PairStep(FileSection sa, FileSection? sb, int i, long position)
    {
        if (position < sa.StartPosition)
        {
            // Only the first pair can see a position before sa; a later pair is tried only after
            // position has reached its start.
            if (i != 0) throw new IndexOutOfRangeException("position");
            CreateSectionFile(position);
            return (position, sa.StartPosition - 1);
        }
        if (sb != null && position >= sb.StartPosition) return null;
        long first;
        long rel = position - sa.StartPosition, len, gap = SmallestSectionGap;
        lock (sa.Stream) len = sa.Stream.Length;
        if (rel < gap) first = sa.StartPosition + len;
        else if (rel - len < gap)
        {
            first = sa.StartPosition + len;
            if (sb == null) CreateSectionFile(first);
        }
        else
        {
            CreateSectionFile(position);
            first = position;
        }
        // Ends just before the next section, so the range does not run into bytes kept there.
        long last = (sb != null ? sb.StartPosition : Length) - 1;
        return (first, last);
    }

    public List<DebugSectionInfo> GetDebugInfo()
    {
        var list = new List<DebugSectionInfo>();
        lock (_sections)
        {
            for (int i = 0; i < _sections.Count; i++)
            {
                var s = _sections[i];
                lock (s.Stream)
                {
                    long len = s.Stream.Length;
                    list.Add(new DebugSectionInfo
                    {
                        startPos = s.StartPosition,
                        length = len,
                        curPos = s.Stream.Position,
                        overflowed = i < _sections.Count - 1 && _sections[i + 1].StartPosition < s.StartPosition + len,
                    });
                }
            }
        }
        return list;
    }

    /// <summary>
    /// Empties the sections but keeps their files and starts, so Write can refill the same places.
    /// </summary>
    public void StartOver()
    {
        lock (_sections)
            foreach (var s in _sections)
                lock (s.Stream)
                {
                    s.Stream.Position = 0;
                    s.Stream.SetLength(0);
                }
    }

    /// <summary>The sections cover every byte of the target, with no hole.</summary>
    public bool IsComplete()
    {
        lock (_sections)
        {
            long covered = 0;
            foreach (var s in _sections)
            {
                // The list is sorted, so a start beyond covered is a hole: 100 bytes from 0
                // followed by a start of 150 fails here.
                if (s.StartPosition > covered) return false;
                lock (s.Stream) covered = Math.Max(covered, s.StartPosition + s.Stream.Length);
            }
            return covered >= Length;
        }
    }

    /// <summary>
    /// Joins the sections into the target through a temporary file moved into place by the atomic writer.
    /// Refused (I/O error "sections missing", nothing changed) while a byte of the target is not held: a
    /// merge would fill the holes with zeros and pass them off as data.
    /// </summary>
    public void MergeToDisk(bool deleteSectionFiles, bool overwrite, int bufferSize)
    {
        if (bufferSize <= 0) bufferSize = DefaultMergeBuffer;
        if (File.Exists(_localFileName) && !overwrite) throw new IOException("file exists");
        lock (_sections)
        {
            if (!IsComplete()) throw new IOException("sections missing");
            var buffer = new byte[bufferSize];
            // This name does not match the "target+" pattern, so LoadSections and Delete do not
            // take a leftover for a section.
            string temp = _localFileName + ".merge";
            try
            {
                using (var target = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, 1))
                {
                    foreach (var s in _sections)
                    {
                        lock (s.Stream)
                        {
                            target.Position = s.StartPosition;
                            s.Stream.Position = 0;
                            int n;
                            while ((n = s.Stream.Read(buffer, 0, buffer.Length)) > 0) target.Write(buffer, 0, n);
                        }
                    }
                    // Sections may hold more than Length, as IsComplete asks only for at least
                    // that much; the excess is cut off.
                    if (target.Length > Length) target.SetLength(Length);
                }
                AtomicFile.ReplaceWith(temp, _localFileName);
            }
            catch
            {
                ZBFileUtil.DeleteFile(temp);
                throw;
            }
            // Done only after the target is in place, so a failed merge leaves the sections for
            // another try.
            if (deleteSectionFiles)
            {
                foreach (var s in _sections)
                {
                    // Closed before the delete, since the handle was opened without sharing.
                    s.Stream.Dispose();
                    ZBFileUtil.DeleteFile(s.FilePath);
                }
                _sections.Clear();
            }
        }
    }

    public override void Close()
    {
        Dispose(true);
        base.Close();
    }

    /// <summary>
    /// Closes the section files but leaves them on disk, so a later stream can go on from them;
    /// nothing is merged here. Close reaches this twice, and Disposed turns the second call away.
    /// </summary>
    protected override void Dispose(bool disposing)
    {
        if (Disposed) return;
        lock (_sections)
        {
            foreach (var s in _sections) s.Stream.Dispose();
            Disposed = true;
        }
    }
}
