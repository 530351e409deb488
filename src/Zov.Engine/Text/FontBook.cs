using System.Text;

namespace Zov.Engine.Text;

/// <summary>
/// The text fonts of one device: one atlas per language, built from the characters of that language's texts
/// in the face fontconfig picks for it. A text holding characters the atlas lacks (a player's name in another
/// script) has them added before the next frame, from the same face when it has them, otherwise from a face
/// fontconfig finds for those characters; until then, and when no face has them, they show as the backend's
/// fallback glyph. With no usable face at all the backend's own font is used.
/// </summary>
/// <remarks>
/// Finding a face (fontconfig runs as a process) and reading it (a CJK face is tens of megabytes) happen on a
/// worker, never in a frame: a language's texts are drawn in the font in use until its face is ready, and
/// a name in a new script in the fallback font. The finished work is taken on the main thread in
/// <see cref="Tick"/>, where the atlases are built.
/// </remarks>
public sealed class FontBook : IFrameHook, IDisposable
{
    private sealed class Face
    {
        public required FontMatch Match;
        public required CodepointRanges Coverage;
        public required bool Cff;

        /// <summary>
        /// The face's bytes, read from its file for one atlas build and let go after it (any thread): a CJK face
        /// is tens of megabytes, and reading it again from the system's file cache costs a few milliseconds.
        /// </summary>
        public FaceData? Read()
        {
            try { return OpenTypeFont.OpenFace(Match.File, Match.Index); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException
                                          or ArgumentOutOfRangeException or OverflowException)
            {
                return null;
            }
        }
    }

    private sealed class Atlas
    {
        public required string Key;
        public required Face Face;
        /// <summary>The characters the built atlas holds.</summary>
        public HashSet<int> Codepoints = new();
        public readonly HashSet<int> Pending = new();
        public IFontAtlas? Built;
        /// <summary>Being rasterised on a worker or uploaded; characters asked for meanwhile wait in <see cref="Pending"/>.</summary>
        public bool Building;
        /// <summary>Rasterised, its picture on its way to the graphics card.</summary>
        public bool Uploading;
    }

    private sealed record Upload(Atlas Atlas, object Baked, HashSet<int> Codepoints);

    private readonly IFontAtlasLoader _loader;
    private readonly Func<string, FontMatch?> _findForLanguage;
    private readonly Func<IEnumerable<int>, FontMatch?> _findForCharacters;
    private readonly Action<Action> _background;
    // Filled by the workers; a face read once serves every atlas cut from it.
    private readonly System.Collections.Concurrent.ConcurrentDictionary<string, Face?> _faceByFile = new(StringComparer.Ordinal);
    private readonly System.Collections.Concurrent.ConcurrentQueue<Action> _finished = new();
    private readonly Dictionary<string, Face?> _faceByTag = new(StringComparer.Ordinal);
    private readonly HashSet<string> _tagsAsked = new(StringComparer.Ordinal);
    private int _working;
    private bool _activeStale, _disposed;
    private string? _activeTag;
    private IReadOnlyCollection<int> _activeCodepoints = Array.Empty<int>();
    private readonly Dictionary<string, Atlas> _languageAtlases = new(StringComparer.Ordinal);
    private readonly List<Atlas> _fallbacks = new();
    private readonly HashSet<int> _asked = new();
    private readonly HashSet<int> _unplaced = new();
    private readonly Dictionary<string, IFontAtlas?> _choice = new(StringComparer.Ordinal);
    private readonly List<IFontAtlas> _retired = new();
    private readonly Queue<Upload> _uploads = new();
    private Atlas? _active;

    /// <param name="background">Runs face finding and reading off the main thread (a worker by default).</param>
    public FontBook(IFontAtlasLoader loader, Func<string, FontMatch?>? findForLanguage = null,
        Func<IEnumerable<int>, FontMatch?>? findForCharacters = null, Action<Action>? background = null)
    {
        _loader = loader;
        _findForLanguage = findForLanguage ?? FontLocator.ForLanguage;
        _findForCharacters = findForCharacters ?? FontLocator.ForCharacters;
        _background = background ?? (work => Task.Run(work));
    }

    /// <summary>Faces are being found or read for texts that asked for them.</summary>
    public bool Busy => Volatile.Read(ref _working) > 0 || !_finished.IsEmpty || _uploads.Count > 0;

    /// <summary>
    /// Picture bytes an atlas upload may send in one frame: a CJK atlas (2048x2048 and its mipmaps, about 11 MB)
    /// goes up over a dozen frames, each a fraction of a millisecond of it, rather than stall one frame.
    /// </summary>
    public const int UploadBytesPerFrame = 1024 * 1024;

    /// <summary>Glyph height in atlas pixels; texts are scaled from it.</summary>
    public const int GlyphSize = 64;

    public string? ActiveLanguage { get; private set; }
    public IFontAtlas? Active => _active?.Built;
    public FontMatch? ActiveFace => _active?.Face.Match;
    /// <summary>Characters the active language asked for that its face does not have.</summary>
    public IReadOnlyCollection<int> ActiveMissing { get; private set; } = Array.Empty<int>();
    /// <summary>Grows whenever any atlas is built or replaced, so drawings kept from before know they are stale.</summary>
    public int Version { get; private set; }
    /// <summary>Raised when the active atlas is replaced (a switch or a rebuild).</summary>
    public event Action? ActiveChanged;

    /// <summary>Every character the active atlas holds.</summary>
    public bool ActiveHas(int codepoint) => _active?.Codepoints.Contains(codepoint) ?? false;

    /// <summary>
    /// Makes a language's atlas the active one, building it (from its characters and the base set for its
    /// script) once its face is ready if this is its first use; until then the font in use stays.
    /// </summary>
    public void UseLanguage(string name, string fontLanguageTag, IEnumerable<int> codepoints)
    {
        ActiveLanguage = name;
        if (_languageAtlases.TryGetValue(name, out var known))
        {
            if (known.Built == null && known.Building) return;
            _active = known.Built != null ? known : null;
            Changed();
            return;
        }
        _activeTag = fontLanguageTag;
        _activeCodepoints = codepoints.ToArray();
        if (_faceByTag.TryGetValue(fontLanguageTag, out var face)) BuildLanguage(name, fontLanguageTag, _activeCodepoints, face);
        else if (_tagsAsked.Add(fontLanguageTag))
        {
            var tag = fontLanguageTag;
            Work(() => FaceFor(LanguageMatch(tag)), found =>
            {
                _faceByTag[tag] = found;
                // The player may have gone on to another language meanwhile: only the one in use is built.
                if (_activeTag == tag && ActiveLanguage != null && !_languageAtlases.ContainsKey(ActiveLanguage))
                    BuildLanguage(ActiveLanguage, tag, _activeCodepoints, found);
            });
        }
        TakeFinished();
    }

    private void BuildLanguage(string name, string fontLanguageTag, IReadOnlyCollection<int> codepoints, Face? face)
    {
        if (face == null)
        {
            _active = null;
            ActiveMissing = Array.Empty<int>();
            Changed();
            return;
        }
        var atlas = new Atlas { Key = name, Face = face };
        var own = new HashSet<int>(codepoints.Where(IsDrawn));
        var wanted = new HashSet<int>(own);
        wanted.UnionWith(BaseSet(fontLanguageTag));
        var missing = new List<int>();
        var held = new HashSet<int>();
        foreach (var c in wanted)
            if (face.Coverage.Contains(c)) held.Add(c); else missing.Add(c);
        missing.Sort();
        ActiveMissing = missing;
        _languageAtlases[name] = atlas;
        Build(atlas, held);
        // Texts of this language in another script (the other languages' own names) get their faces found
        // at once rather than when they are first drawn.
        foreach (var c in missing)
            if (own.Contains(c) && _asked.Add(c)) _unplaced.Add(c);
        PlaceUnplaced();
        BuildPending();
        // A worker rasterises it: the font in use stays until it is uploaded.
        if (atlas.Building) return;
        _active = atlas.Built != null ? atlas : null;
        Changed();
    }

    /// <summary>
    /// Builds an atlas of the characters. A loader that can bake rasterises on a worker and the atlas is swapped
    /// in when the main thread uploads it; any other builds it at once.
    /// </summary>
    private void Build(Atlas atlas, HashSet<int> codepoints)
    {
        if (_loader is IFontAtlasBaker baker)
        {
            atlas.Building = true;
            var face = atlas.Face;
            Work(() =>
            {
                using var bytes = face.Read();
                return bytes != null ? baker.Bake(bytes.Span, face.Cff, codepoints) : null;
            }, baked =>
            {
                atlas.Uploading = baked != null && !_disposed;
                if (baked == null) { atlas.Building = false; return; }
                if (_disposed) { baker.Discard(baked); return; }
                _uploads.Enqueue(new Upload(atlas, baked, codepoints));
            });
        }
        else
        {
            using var bytes = atlas.Face.Read();
            if (bytes != null) Swap(atlas, _loader.Load(bytes.Span, atlas.Face.Cff, codepoints), codepoints);
        }
    }

    /// <summary>Sends this frame's share of the first waiting upload; a finished atlas takes the place of the old one.</summary>
    private void UploadSome()
    {
        if (_uploads.Count == 0 || _loader is not IFontAtlasBaker baker) return;
        var (atlas, baked, codepoints) = _uploads.Peek();
        if (!baker.UploadPart(baked, UploadBytesPerFrame, out var built)) return;
        _uploads.Dequeue();
        atlas.Building = atlas.Uploading = false;
        Swap(atlas, built, codepoints);
        if (ReferenceEquals(atlas, _active) || (_active == null || _active.Key != ActiveLanguage) && atlas.Key == ActiveLanguage && atlas.Built != null)
        {
            _active = atlas;
            _activeStale = true;
        }
    }

    private void Swap(Atlas atlas, IFontAtlas? built, HashSet<int> codepoints)
    {
        if (built == null) return;
        // The old atlas may still be referenced by this frame's draw batch: free it a frame later.
        if (atlas.Built != null) _retired.Add(atlas.Built);
        atlas.Built = built;
        atlas.Codepoints = codepoints;
        Version++;
        _choice.Clear();
        if (ReferenceEquals(atlas, _active)) _activeStale = true;
    }

    /// <summary>Runs <paramref name="find"/> on a worker and <paramref name="apply"/> with its answer on the main thread.</summary>
    private void Work<T>(Func<T> find, Action<T> apply)
    {
        Interlocked.Increment(ref _working);
        _background(() =>
        {
            T found = default!;
            try { found = find(); }
            catch (Exception) { }
            _finished.Enqueue(() => apply(found));
            Interlocked.Decrement(ref _working);
        });
    }

    /// <summary>Takes the workers' finished answers (main thread), until none is left.</summary>
    private void TakeFinished()
    {
        bool any = false;
        while (_finished.TryDequeue(out var apply)) { apply(); any = true; }
        if (any && BuildPending()) Changed();
    }

    /// <summary>The atlas to draw a text with, or null for the backend's own font.</summary>
    public IFontAtlas? Select(string text)
    {
        if (_active?.Built == null || string.IsNullOrEmpty(text)) return _active?.Built;
        if (_choice.TryGetValue(text, out var chosen)) return chosen;

        List<int>? missing = null;
        foreach (var rune in text.EnumerateRunes())
        {
            int c = rune.Value;
            if (!IsDrawn(c) || _active.Codepoints.Contains(c)) continue;
            (missing ??= new List<int>()).Add(c);
        }
        chosen = _active.Built;
        if (missing != null)
        {
            foreach (var c in missing)
            {
                if (!_asked.Add(c)) continue;
                if (_active.Face.Coverage.Contains(c)) _active.Pending.Add(c); else _unplaced.Add(c);
            }
            // Meanwhile a fallback that already holds the whole text draws it right.
            foreach (var fb in _fallbacks)
                if (fb.Built != null && Covers(fb, text)) { chosen = fb.Built; break; }
        }
        if (_choice.Count > 4096) _choice.Clear();
        _choice[text] = chosen;
        return chosen;
    }

    /// <summary>Adds the characters that texts asked for since the last frame, before anything is drawn.</summary>
    public void Tick(float deltaTime)
    {
        foreach (var old in _retired) old.Dispose();
        _retired.Clear();

        TakeFinished();
        UploadSome();
        if (_unplaced.Count > 0) PlaceUnplaced();
        if (BuildPending()) Changed();
    }

    /// <summary>Has faces found, 32 characters at a time, for the characters no atlas's face has; each is queued on its face's atlas.</summary>
    private void PlaceUnplaced()
    {
        while (_unplaced.Count > 0)
        {
            var batch = _unplaced.Take(32).ToList();
            _unplaced.ExceptWith(batch);
            Work(() => FaceFor(_findForCharacters(batch)), face => Place(batch, face));
        }
    }

    private void Place(List<int> batch, Face? face)
    {
        if (face == null) return;
        var key = face.Match.File + "#" + face.Match.Index;
        var fb = _fallbacks.FirstOrDefault(f => f.Key == key);
        if (fb == null)
        {
            fb = new Atlas { Key = key, Face = face };
            for (int c = 32; c < 127; c++) if (face.Coverage.Contains(c)) fb.Codepoints.Add(c);
            _fallbacks.Add(fb);
        }
        foreach (var c in batch) if (face.Coverage.Contains(c)) fb.Pending.Add(c);
    }

    /// <summary>Rebuilds every atlas with characters waiting (not one still building); true when the active one changed.</summary>
    private bool BuildPending()
    {
        foreach (var atlas in _languageAtlases.Values.Concat(_fallbacks))
        {
            if (atlas.Pending.Count == 0 || atlas.Building) continue;
            var wanted = new HashSet<int>(atlas.Codepoints);
            wanted.UnionWith(atlas.Pending);
            atlas.Pending.Clear();
            Build(atlas, wanted);
        }
        bool stale = _activeStale;
        _activeStale = false;
        return stale;
    }

    /// <summary>One line per atlas: language or fallback, face, glyph count.</summary>
    public IEnumerable<string> Describe()
    {
        foreach (var a in _languageAtlases.Values.Concat(_fallbacks))
            yield return $"{a.Key}: {a.Face.Match}, {a.Codepoints.Count} characters, {(a.Built?.GlyphCount ?? 0)} glyphs";
    }

    public void Dispose()
    {
        _disposed = true;
        if (_loader is IFontAtlasBaker baker)
            while (_uploads.TryDequeue(out var upload)) baker.Discard(upload.Baked);
        foreach (var a in _languageAtlases.Values.Concat(_fallbacks)) { a.Built?.Dispose(); a.Built = null; }
        foreach (var old in _retired) old.Dispose();
        _retired.Clear();
        _active = null;
        // The renderer outlives the book (a window can serve a later device): it must not keep drawing and
        // measuring with a font whose memory is gone.
        Changed();
    }

    private void Changed()
    {
        Version++;
        _choice.Clear();
        ActiveChanged?.Invoke();
    }

    private static bool Covers(Atlas atlas, string text)
    {
        foreach (var rune in text.EnumerateRunes())
            if (IsDrawn(rune.Value) && !atlas.Codepoints.Contains(rune.Value)) return false;
        return true;
    }

    private static bool IsDrawn(int c) => c >= 32 && !Rune.IsWhiteSpace(new Rune(c)) && !Rune.IsControl(new Rune(c));

    private FontMatch? LanguageMatch(string tag) => _findForLanguage(tag);

    /// <summary>Reads and measures a face (any thread); each file and index is read once.</summary>
    private Face? FaceFor(FontMatch? match)
    {
        if (match == null) return null;
        var key = match.File + "#" + match.Index;
        if (_faceByFile.TryGetValue(key, out var face)) return face;
        try
        {
            using var bytes = OpenTypeFont.OpenFace(match.File, match.Index);
            var coverage = OpenTypeFont.ReadCoverage(bytes.Span);
            face = coverage.Count > 0 ? new Face { Match = match, Coverage = coverage, Cff = OpenTypeFont.IsCff(bytes.Span) } : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException
                                      or ArgumentOutOfRangeException or OverflowException)
        {
            face = null;
        }
        return _faceByFile.GetOrAdd(key, face);
    }

    /// <summary>Characters every atlas of a script carries beyond its own texts: what names and numbers need.</summary>
    public static IEnumerable<int> BaseSet(string languageTag)
    {
        IEnumerable<int> R(int from, int to) => Enumerable.Range(from, to - from + 1);
        var set = R(0x20, 0x7E).Concat(R(0xA0, 0x17F)).Concat(R(0x2010, 0x2027)).Concat(R(0x2030, 0x203A))
            .Concat(new[] { 0x20AC, 0x2122, 0x2190, 0x2191, 0x2192, 0x2193, 0x25B2, 0x25B6, 0x25BC, 0x25C0, 0x2713, 0x00D7 });
        var tag = languageTag.ToLowerInvariant();
        if (tag.StartsWith("ja", StringComparison.Ordinal))
            set = set.Concat(R(0x3000, 0x303F)).Concat(R(0x3041, 0x3096)).Concat(R(0x30A0, 0x30FF)).Concat(R(0xFF01, 0xFF5E));
        else if (tag.StartsWith("zh", StringComparison.Ordinal))
            set = set.Concat(R(0x3000, 0x303F)).Concat(R(0xFF01, 0xFF5E));
        else if (tag.StartsWith("ko", StringComparison.Ordinal))
            set = set.Concat(R(0x3000, 0x303F)).Concat(R(0x3131, 0x318E)).Concat(R(0xFF01, 0xFF5E));
        return set;
    }
}
