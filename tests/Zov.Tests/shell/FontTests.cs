/*
 * Tests how fonts are found, cut out of their files and turned into atlases that grow with the
 * texts. The first tests read real fonts of the machine through FontLocator and OpenTypeFont. The
 * others drive a FontBook in the order its user does: UseLanguage names the language and its
 * characters, Select asks for the atlas for a text, and Tick stands for a frame in which pending
 * work moves on. Fake loaders replace the graphics side and record which characters they were
 * given. Background work runs at once through Inline, or waits in a list until RunOnWorker runs
 * it, which makes the in-between states visible.
 */
using System.Text.Json;
using Zov.Engine.Text;

namespace Zov.Tests.Shell;

/// <summary>
/// Fonts come from the machine through fontconfig. These tests need fontconfig with a Latin and a CJK font
/// installed (Debian: fontconfig, fonts-dejavu-core, fonts-noto-cjk), as the CI machine has.
/// </summary>
public class FontTests
{
    /// <summary>
    /// Collects the distinct code points of a language's texts. It goes by runes rather than chars,
    /// so a character stored as a surrogate pair counts once and whole. Values up to 32, the space
    /// and control characters, are dropped because they need no glyph. A language absent from the
    /// JSON throws at the lookup.
    /// </summary>
    private static HashSet<int> LanguageCharacters(string language)
    {
        var json = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Resources", "Text", "Language.json"));
        var table = JsonSerializer.Deserialize<Dictionary<string, Dictionary<string, string>>>(json)!;
        // The languages' own names are written in their own scripts; another face draws those (tested below).
        var names = new[] { "Lbl_TradChinese", "Lbl_SimpChinese", "Lbl_Korean", "Lbl_Japanese" };
        return table[language].Where(p => !names.Contains(p.Key)).SelectMany(p => p.Value.EnumerateRunes())
            .Select(r => r.Value).Where(c => c > 32).ToHashSet();
    }

    [Theory]
    [InlineData("Japanese", "ja")]
    [InlineData("TradChinese", "zh-tw")]
    [InlineData("SimpChinese", "zh-cn")]
    [InlineData("Korean", "ko")]
    [InlineData("German", "de")]
    [InlineData("Portuguese", "pt")]
    public void The_face_fontconfig_picks_for_a_language_has_every_character_of_its_texts(string language, string tag)
    {
        var match = FontLocator.ForLanguage(tag);
        Assert.NotNull(match);
        // A font file may hold several faces, so the index from the match must go along with its
        // path.
        var face = OpenTypeFont.ExtractFace(File.ReadAllBytes(match!.File), match.Index);
        var coverage = OpenTypeFont.ReadCoverage(face);
        // The missing characters are gathered before the assertion, so one failure lists them all.
        var missing = LanguageCharacters(language).Where(c => !coverage.Contains(c)).Select(c => char.ConvertFromUtf32(c)).ToList();
        Assert.True(missing.Count == 0, $"{match} lacks {string.Join(" ", missing)}");
    }

    [Fact]
    public void A_face_cut_out_of_a_collection_is_a_font_of_its_own()
    {
        var match = FontLocator.ForLanguage("ja")!;
        var file = File.ReadAllBytes(match.File);
        var face = OpenTypeFont.ExtractFace(file, match.Index);
        // Which kind of file turns up depends on the installed fonts; these checks run only for a
        // collection.
        if (OpenTypeFont.IsCollection(file))
        {
            Assert.True(OpenTypeFont.FaceCount(file) > match.Index);
            Assert.False(OpenTypeFont.IsCollection(face));
            // Faces are numbered from 0, so the count itself is the first index out of range: with
            // 4 faces, 3 is the last one accepted.
            Assert.Throws<InvalidDataException>(() => OpenTypeFont.ExtractFace(file, OpenTypeFont.FaceCount(file)));
        }
        Assert.Contains('日', OpenTypeFont.ReadCoverage(face));
        // Cutting a face from a truncated file must throw InvalidDataException, while reading the
        // coverage of unusable bytes gives an empty set instead.
        Assert.Throws<InvalidDataException>(() => OpenTypeFont.ExtractFace(file[..64], 1));
        Assert.Empty(OpenTypeFont.ReadCoverage(new byte[8]));
        // Read through a mapping of the file: the same face, byte for byte, and the same refusals.
        Assert.Equal(face, OpenTypeFont.ReadFace(match.File, match.Index));
        Assert.Throws<InvalidDataException>(() => OpenTypeFont.ReadFace(match.File, OpenTypeFont.FaceCount(file)));
        var dir = Directory.CreateTempSubdirectory("zov-font-");
        try
        {
            var cut = Path.Combine(dir.FullName, "cut.ttc");
            File.WriteAllBytes(cut, file[..64]);
            Assert.Throws<InvalidDataException>(() => OpenTypeFont.ReadFace(cut, 1));
            // An empty file is a case of its own, since .NET refuses to map a file of zero length
            // with a different exception. ReadFace must still answer with InvalidDataException.
            var empty = Path.Combine(dir.FullName, "empty.ttf");
            File.WriteAllBytes(empty, Array.Empty<byte>());
            Assert.Throws<InvalidDataException>(() => OpenTypeFont.ReadFace(empty, 0));
        }
        finally { dir.Delete(true); }
    }

    /// <summary>
    /// Each answer is a line of path, face index and name, separated by tabs. The cases are no
    /// answer, a path that does not exist and a compressed bitmap font, which must be refused
    /// whether or not the machine has it.
    /// </summary>
    [Theory]
    [InlineData("", false)]
    [InlineData("/no/such/font.ttf\t0\tNothing\n", false)]
    [InlineData("/usr/share/fonts/X11/misc/6x13.pcf.gz\t0\tFixed\n", false)]
    public void Unusable_fontconfig_answers_give_no_face(string output, bool usable) =>
        Assert.Equal(usable, FontLocator.Parse(output) != null);

    [Fact]
    public void An_atlas_grows_by_the_characters_texts_ask_for_before_the_next_frame()
    {
        var loader = new FakeLoader();
        var latin = FontLocator.ForLanguage("en")!;
        var book = new FontBook(loader, _ => latin, background: Inline);
        int changes = 0;
        book.ActiveChanged += () => changes++;

        book.UseLanguage("English", "en", "Mode".EnumerateRunes().Select(r => r.Value));
        Assert.Equal("English", book.ActiveLanguage);
        Assert.Contains('M', loader.Last!);
        // The text "Mode" has no é, so the book adds characters of its own to those it is handed.
        Assert.Contains('é', loader.Last!);
        Assert.Same(book.Active, book.Select("Mode 301"));

        const int omega = 0x03A9;
        Assert.False(book.ActiveHas(omega));
        // The result is ignored on purpose: the call matters because it makes the book note the
        // missing Ω, which the next Tick then brings into the atlas.
        book.Select("Ω-Team");
        book.Tick(0);
        Assert.True(book.ActiveHas(omega));
        Assert.Contains(omega, loader.Last!);
        // One change for the language's first atlas and one for the atlas grown by Ω.
        Assert.Equal(2, changes);
        Assert.Same(book.Active, book.Select("Ω-Team"));
    }

    [Fact]
    public void A_closed_book_tells_its_renderer_to_let_go_of_the_fonts_it_freed()
    {
        var latin = FontLocator.ForLanguage("en")!;
        var book = new FontBook(new FakeLoader(), _ => latin, background: Inline);
        book.UseLanguage("English", "en", "Mode".EnumerateRunes().Select(r => r.Value));
        Assert.NotNull(book.Active);
        IFontAtlas? seen = book.Active;
        // Subscribed after the language is loaded, so only Dispose can change what was seen. The
        // handler reads Active again, which means Active must already be null when the event is
        // raised; otherwise a renderer would keep a freed atlas.
        book.ActiveChanged += () => seen = book.Active;

        book.Dispose();
        Assert.Null(seen);
        Assert.Null(book.Select("Mode"));
    }

    [Fact]
    public void A_name_in_a_script_the_face_lacks_is_drawn_from_a_face_that_has_it()
    {
        var loader = new FakeLoader();
        var latin = FontLocator.ForLanguage("en")!;
        var book = new FontBook(loader, _ => latin, background: Inline);
        book.UseLanguage("English", "en", Array.Empty<int>());
        var english = book.Active;

        // The first request gets the language's own atlas as a stopgap and starts the search for a
        // face that has the characters.
        Assert.Same(english, book.Select("大輔"));
        book.Tick(0);
        book.Tick(0);
        var chosen = book.Select("大輔");
        Assert.NotNull(chosen);
        Assert.NotSame(english, chosen);
        Assert.Contains('輔', ((FakeAtlas)chosen!).Codepoints);
        // The other face serves only the texts that need it; the language's atlas stays the active
        // one.
        Assert.Same(english, book.Active);
    }

    [Fact]
    public void Texts_of_a_language_in_another_script_have_their_glyphs_from_the_first_frame()
    {
        var loader = new FakeLoader();
        var book = new FontBook(loader, background: Inline);
        book.UseLanguage("German", "de", "Sprache 日本語 한국어".EnumerateRunes().Select(r => r.Value));
        // No Tick comes before this, so the atlases for the other scripts must be there when
        // UseLanguage returns.
        var chosen = book.Select("日本語");
        Assert.NotSame(book.Active, chosen);
        Assert.Contains('本', ((FakeAtlas)chosen!).Codepoints);
        Assert.Contains('국', ((FakeAtlas)book.Select("한국어")!).Codepoints);
        Assert.Same(book.Active, book.Select("Sprache"));
    }

    [Fact]
    public void Without_any_face_the_backend_font_is_used()
    {
        // Both finders, by language and by characters, come up empty. A null atlas is then the
        // answer, not an exception.
        var book = new FontBook(new FakeLoader(), _ => null, _ => null, Inline);
        book.UseLanguage("Japanese", "ja", new[] { (int)'日' });
        Assert.Null(book.Active);
        Assert.Null(book.Select("日本語"));
    }

    /// <summary>Runs a worker's job at once, so the book's answers come in the call that asked.</summary>
    private static void Inline(Action work) => work();

    [Fact]
    public void A_name_in_a_new_script_is_drawn_with_the_fallback_until_its_face_is_found_and_read_off_the_main_thread()
    {
        var loader = new FakeLoader();
        var latin = FontLocator.ForLanguage("en")!;
        var jobs = new List<Action>();
        int mainThread = Environment.CurrentManagedThreadId;
        var askedOn = new List<int>();
        // Jobs are only added to the list here, and both finders note the thread they are called
        // on, so the test can tell that no search ran on the main thread.
        var book = new FontBook(loader, tag => { askedOn.Add(Environment.CurrentManagedThreadId); return latin; },
            chars => { askedOn.Add(Environment.CurrentManagedThreadId); return FontLocator.ForCharacters(chars); }, jobs.Add);

        // Until the language's face is ready the backend's font draws.
        book.UseLanguage("English", "en", "Mode".EnumerateRunes().Select(r => r.Value));
        Assert.Null(book.Active);
        RunOnWorker(jobs);
        book.Tick(0);
        var english = book.Active;
        Assert.NotNull(english);

        Assert.Same(english, book.Select("대한 Kim"));
        // Frames alone change nothing while the job has not run: the fallback stays and the book
        // remains busy.
        for (int frame = 0; frame < 3; frame++) book.Tick(0);
        Assert.Same(english, book.Select("대한 Kim"));
        Assert.True(book.Busy);

        // The worker does the searching and reading, and the Tick after it takes up the result on
        // the main thread.
        RunOnWorker(jobs);
        book.Tick(0);
        Assert.False(book.Busy);
        var chosen = book.Select("대한 Kim");
        Assert.NotSame(english, chosen);
        Assert.Contains('한', ((FakeAtlas)chosen!).Codepoints);
        Assert.DoesNotContain(mainThread, askedOn);
    }

    [Fact]
    public void A_large_atlas_goes_up_a_part_a_frame_while_the_font_in_use_stays_and_a_closed_book_frees_what_is_left()
    {
        // Three parts of the per-frame budget: the new atlas is in use from the third frame after it was baked.
        var baker = new FakeBaker(3 * FontBook.UploadBytesPerFrame);
        var latin = FontLocator.ForLanguage("en")!;
        var book = new FontBook(baker, _ => latin, background: Inline);
        book.UseLanguage("English", "en", "Mode".EnumerateRunes().Select(r => r.Value));
        // With three budgets to upload, what is left goes from 3 to 2 to 1 to 0 budgets. Active is
        // therefore still null at the start of the third pass, and is set by that pass's Tick.
        for (int frame = 0; frame < 3; frame++)
        {
            Assert.Null(book.Active);
            Assert.True(book.Busy);
            book.Tick(0);
        }
        var english = book.Active;
        Assert.NotNull(english);
        Assert.False(book.Busy);
        Assert.Equal(new[] { FontBook.UploadBytesPerFrame, FontBook.UploadBytesPerFrame, FontBook.UploadBytesPerFrame }, baker.Parts);

        // New characters rebuild it: the old atlas draws until the new one is all up.
        book.Select("Ω-Team");
        // Two ticks upload at most two of the three parts, so the rebuilt atlas is unfinished when
        // the book is closed. That one is discarded, while the first, fully uploaded, is not,
        // hence a count of 1.
        book.Tick(0);
        book.Tick(0);
        Assert.Same(english, book.Active);
        Assert.False(book.ActiveHas(0x03A9));
        book.Dispose();
        Assert.Equal(1, baker.Discarded);
    }

    /// <summary>
    /// Stands in for a baker whose picture has a fixed size whatever the characters, so a test can
    /// choose how many frames an upload takes.
    /// </summary>
    private sealed class FakeBaker(int pictureBytes) : IFontAtlasBaker
    {
        private sealed class Baked(IReadOnlyCollection<int> codepoints, int bytes)
        {
            public readonly IReadOnlyCollection<int> Codepoints = codepoints;
            public int Left = bytes;
        }

        public readonly List<int> Parts = new();
        public int Discarded;

        public IFontAtlas? Load(ReadOnlySpan<byte> face, bool cff, IReadOnlyCollection<int> codepoints) => new FakeAtlas(codepoints);
        public object? Bake(ReadOnlySpan<byte> face, bool cff, IReadOnlyCollection<int> codepoints) => new Baked(codepoints.ToArray(), pictureBytes);
        public void Discard(object baked) => Discarded++;

        /// <summary>
        /// Takes up to the given number of bytes and hands out the atlas only with the last part;
        /// before that it returns false and null. With 250 bytes and a limit of 100 the parts are
        /// 100, 100 and 50.
        /// </summary>
        public bool UploadPart(object baked, int bytes, out IFontAtlas? atlas)
        {
            var b = (Baked)baked;
            int part = Math.Min(bytes, b.Left);
            Parts.Add(part);
            b.Left -= part;
            atlas = b.Left == 0 ? new FakeAtlas(b.Codepoints) : null;
            return b.Left == 0;
        }
    }

    /// <summary>
    /// Runs the waiting jobs on a new thread, whose id differs from the caller's, and returns when
    /// they are done. The list is copied and cleared first, so a job queued by a running one waits
    /// for the next call and does not disturb the loop.
    /// </summary>
    private static void RunOnWorker(List<Action> jobs)
    {
        var work = jobs.ToArray();
        jobs.Clear();
        var worker = new Thread(() => { foreach (var job in work) job(); });
        worker.Start();
        worker.Join();
    }

    /// <summary>
    /// Holds its characters as a set, so repeated code points count once in GlyphCount.
    /// </summary>
    private sealed class FakeAtlas : IFontAtlas
    {
        public FakeAtlas(IReadOnlyCollection<int> cps) { Codepoints = cps.ToHashSet(); }
        public HashSet<int> Codepoints { get; }
        public int GlyphCount => Codepoints.Count;
        public void Dispose() { }
    }

    private sealed class FakeLoader : IFontAtlasLoader
    {
        /// <summary>
        /// The characters of the latest load only, or null before the first; each load replaces
        /// them.
        /// </summary>
        public HashSet<int>? Last;
        public IFontAtlas? Load(ReadOnlySpan<byte> face, bool cff, IReadOnlyCollection<int> codepoints)
        {
            var atlas = new FakeAtlas(codepoints);
            Last = atlas.Codepoints;
            return atlas;
        }
    }
}
