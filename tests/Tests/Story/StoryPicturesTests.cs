/*
 * Checks how StoryPictures bakes, caches and hands out chapter pictures and portraits, with a
 * baker that records names in place of making real images. The constructor registers one
 * StoryPictures on a headless host, and the static LoadAsync calls reach that instance, so their
 * bakes show up in the same counts. Loads answer on a later frame, which is why those tests step
 * the host before looking at the result.
 */
using Platform;
using Vorn;

namespace Tests.Story;

/// <summary>A baker that counts what it makes and frees.</summary>
internal sealed class CountingBaker : ITextureBaker
{
    public readonly List<string> Baked = new();
    public readonly List<string> Released = new();

    public Texture Bake(string name, int width, int height, Action<IDrawContext> draw)
    {
        // The drawing code really runs, on a recording context, so a faulty draw call fails the
        // test that asked for the picture.
        var ctx = new RecordingDrawContext { ScreenWidth = width, ScreenHeight = height };
        draw(ctx);
        Assert.Empty(ctx.Faults);
        Baked.Add(name);
        return new Texture(name, width, height);
    }

    public void Release(Texture texture, Action<IDrawContext>? redraw = null)
    {
        // A sprite may outlive its freed memory, so whoever releases a texture has to hand over
        // the means to draw it again.
        Assert.NotNull(redraw);
        Released.Add(texture.Name);
    }
}

[Collection("GlobalState")]
public sealed class StoryPicturesTests : Board.BoardStateTestBase
{
    private readonly HeadlessHost _host = new(1080, 1920);
    private readonly CountingBaker _baker = new();
    private readonly StoryPictures _pictures;

    public StoryPicturesTests()
    {
        _host.Scenes.Register("S", _ => { });
        _host.Scenes.Load("S");
        _pictures = _host.Registry.Set(new StoryPictures(_baker));
    }

    public override void Dispose()
    {
        _host.Dispose();
        base.Dispose();
    }

    [Fact]
    public void Pictures_bake_on_first_use_and_no_more_than_the_cache_holds_keep_their_memory()
    {
        // The loop below asks for this same name first, so it adds no bake of its own and the
        // total stays at 30 groups times 2 pictures, 60.
        var first = _pictures.Get(StoryPictures.Name(0, false));
        for (int g = 0; g < 30; g++)
            for (int k = 0; k < 2; k++)
            {
                Assert.NotNull(_pictures.Get(StoryPictures.Name(g, k == 1)));
                Assert.True(_pictures.Count <= StoryPictures.Capacity);
                // Baked minus released is the number of textures still holding memory, checked
                // after every request and not just at the end.
                Assert.True(_baker.Baked.Count - _baker.Released.Count <= StoryPictures.Capacity);
            }
        Assert.Equal(60, _baker.Baked.Count);
        // The least recently asked give their memory back first.
        Assert.Equal(StoryPictures.Name(0, false), _baker.Released[0]);
        Assert.False(_pictures.IsBaked(StoryPictures.Name(0, false)));
        Assert.True(_pictures.IsBaked(StoryPictures.Name(29, true)));

        // A freed picture keeps its sprite (a card still showing it draws it again) and is not baked twice.
        Assert.Same(first, _pictures.Get(StoryPictures.Name(0, false)));
        Assert.True(_pictures.IsBaked(StoryPictures.Name(0, false)));
        Assert.Equal(StoryPictures.Capacity, _pictures.Count);
        Assert.Equal(60, _baker.Baked.Count);
    }

    [Fact]
    public void A_load_answers_on_a_later_frame_and_two_callers_share_one_bake()
    {
        var name = StoryPictures.Name(24, true);
        // The group counts from zero but the name from one: group 24 gives Scene25, and the
        // picture after the repair is number 2.
        Assert.Equal("Texture/story/Scene25_Stories_Texture_2", name);
        Sprite? a = null, b = null;
        StoryPictures.LoadAsync(name, s => a = s);
        StoryPictures.LoadAsync(name, s => b = s);
        // The answer must not come inside the call itself, even though nothing else is waiting.
        Assert.Null(a);
        _host.Step();
        Assert.NotNull(a);
        Assert.Same(a, b);
        Assert.Single(_baker.Baked);
    }

    /// <summary>
    /// Scene numbers run from 1 to 30 and picture numbers from 1 to 2, so 0, 31 and 3 lie just
    /// outside. The caller still gets its answer, a null, and is not left waiting.
    /// </summary>
    [Theory]
    [InlineData("Texture/story/Scene0_Stories_Texture_1")]
    [InlineData("Texture/story/Scene31_Stories_Texture_1")]
    [InlineData("Texture/story/Scene3_Stories_Texture_3")]
    [InlineData("Texture/other")]
    public void A_name_that_is_no_chapter_picture_loads_nothing(string name)
    {
        bool answered = false;
        Sprite? got = null;
        StoryPictures.LoadAsync(name, s => { answered = true; got = s; });
        _host.Step();
        Assert.True(answered);
        Assert.Null(got);
        Assert.Empty(_baker.Baked);
    }

    [Fact]
    public void A_portrait_is_baked_once_into_the_icon_table_for_each_story_group_asked()
    {
        var icons = IconResource_SO.Current!.StoryTalkIcons;
        Assert.Equal(30, icons.Length);
        Assert.All(icons, Assert.Null);
        // The array fetched above is checked again afterwards, so the portraits have to be written
        // into that very table. Asking twice per group and still counting 30 bakes shows the
        // second call reuses the first.
        for (int g = 0; g < 30; g++) Assert.Same(_pictures.Portrait(g), _pictures.Portrait(g));
        Assert.All(icons, p => Assert.Equal(StoryPictures.PortraitSize, p.Texture.Width));
        Assert.Equal(30, _baker.Baked.Count);
    }

    [Fact]
    public void With_a_content_server_set_the_pictures_draw_the_shipped_rooms_before_any_download()
    {
        var read = ChapterDescriptors.ReadText;
        var provider = Vorn.Global.contentProvider;
        using var cache = new TempFolder();
        try
        {
            ChapterDescriptors.ResetForTests();
            // Nothing is downloaded yet: the cache folder is empty and the server is never reached.
            StoryContent.Apply("https://content.invalid", cache.Path);
            // Without this the test could pass on the local provider and prove nothing about a
            // content server.
            Assert.IsType<RemoteContentProvider>(Vorn.Global.contentProvider);
            var got = new List<Sprite?>();
            foreach (var after in new[] { false, true })
                StoryPictures.LoadAsync(StoryPictures.Name(7, after), got.Add);
            _host.Step();
            Assert.Equal(2, got.Count);
            Assert.All(got, Assert.NotNull);
            Assert.Equal(2, _baker.Baked.Count);
        }
        finally
        {
            // Both statics go back even after a failure, and the reset comes last so that later
            // tests start with the old reader and provider in place.
            ChapterDescriptors.ReadText = read;
            Vorn.Global.contentProvider = provider;
            ChapterDescriptors.ResetForTests();
        }
    }
}
