/*
 * Checks the story chapter rooms on a headless host, through the scene tree, the animation clips
 * and the audio log. The descriptor tests look at the room data alone; the rest set up the story
 * record or the content provider, show a chapter with ShowStory and step the host so that loads,
 * tweens and clip events can run before they assert. ManualContent stands in as the provider where
 * a test must decide when and how a load ends. Provider, audio output and story data are
 * process-wide, which is why the class sits in the GlobalState collection and Dispose puts the
 * first two back.
 */
using System.Numerics;
using Platform;
using Vorn;

namespace Tests.Story;

/// <summary>A content source whose loads finish when the test says so.</summary>
internal sealed class ManualContent : IContentProvider
{
    /// <summary>
    /// Nothing here advances by itself: the load stays pending at 0.5 until Finish marks it done,
    /// and then reports 1.
    /// </summary>
    public sealed class Load : IContentLoad
    {
        public bool IsDone { get; set; }
        public float PercentComplete => IsDone ? 1f : 0.5f;
        public ContentLoadStatus Status { get; set; }
        public string? Error { get; set; }
        /// <summary>
        /// Releasing leaves the entry in Loads, so a test can still finish a load its requester has
        /// given up.
        /// </summary>
        public void Release() { }
    }

    public readonly Dictionary<string, Load> Loads = new();

    /// <summary>
    /// Asking again for a key replaces the earlier load in the dictionary, so Finish then reaches
    /// the latest one and the earlier stays pending.
    /// </summary>
    public IContentLoad DownloadEntry(string key) => Loads[key] = new Load();
    public IContentLoad DownloadDependencies(string name) => DownloadEntry(name);

    /// <summary>
    /// Throws when the key was never requested, which also proves that the scene asked for it.
    /// IsDone is set last, so code that polls it finds the status and error already in place.
    /// </summary>
    public void Finish(string key, bool ok = true)
    {
        Loads[key].Status = ok ? ContentLoadStatus.Succeeded : ContentLoadStatus.Failed;
        Loads[key].Error = ok ? null : "offline";
        Loads[key].IsDone = true;
    }
}

/// <summary>The chapter scene host on a headless host with the shipped rooms and story record.</summary>
[Collection("GlobalState")]
public sealed class ChapterSceneTests : Board.BoardStateTestBase
{
    private readonly HeadlessHost _host = new(1080, 1920);
    private readonly RecordingAudioBackend _out = new();
    /// <summary>
    /// Taken before a test can swap the provider, so that Dispose can put the same one back for the
    /// tests that follow.
    /// </summary>
    private readonly IContentProvider _provider = Vorn.Global.contentProvider;

    public ChapterSceneTests()
    {
        // The recorder goes in before the scene is loaded, so that sounds started from then on
        // reach the log.
        AudioOutput.Use(_out);
        ChapterSceneHost.Load(_host);
    }

    public override void Dispose()
    {
        // The process-wide settings are restored first, then the host goes, and the base class
        // cleans up last.
        Vorn.Global.contentProvider = _provider;
        AudioOutput.Use(new SilentAudioBackend());
        _host.Dispose();
        base.Dispose();
    }

    private static StoryMainLayer Main => StoryMainLayer.Instance!;
    /// <summary>
    /// The tests write finish, clean and newCloth straight into this record, and the scene is built
    /// from it. Such changes must therefore come before Show.
    /// </summary>
    private static StoryGroup Record(int group) => DataManager.Instance.storyConfig.arr[group];

    /// <summary>
    /// Shows a chapter from the normal provider and returns its scene. One step has to be enough
    /// for the load to end; if it failed or is still waiting, the callback has not run and the
    /// assertion names the group instead of a null scene failing later.
    /// </summary>
    private StoryLayer Show(int group)
    {
        bool shown = false;
        Main.ShowStory(group, () => shown = true);
        _host.Step();
        Assert.True(shown, $"story group {group} was not shown");
        return Main.curStoryLayer!;
    }

    /// <summary>
    /// Keeps the log lines that begin with "play" and takes the text after the last space as the
    /// clip name. In a line without a space LastIndexOf gives -1, so the slice starts at 0 and
    /// keeps the whole line.
    /// </summary>
    private string[] PlayedClips() =>
        _out.Log.Where(l => l.StartsWith("play", StringComparison.Ordinal)).Select(l => l[(l.LastIndexOf(' ') + 1)..]).ToArray();

    // ---- descriptors -------------------------------------------------------------------------

    [Fact]
    public void Every_story_group_has_a_room_with_one_object_per_record_id_inside_the_room()
    {
        Assert.True(ConfigFiles.TryLoadStoryConfig(out var shipped, out var error), error?.ToString());
        var kinds = new HashSet<string>();
        for (int g = 0; g < ConfigFiles.StoryGroupCount; g++)
        {
            var d = ChapterDescriptors.Load(g, shipped.arr[g]);
            Assert.NotNull(d);
            foreach (var o in d!.objects)
            {
                kinds.Add(o.kind);
                // Positions are centres measured from the middle of the room, so an object's far
                // edge lies at |x| + w/2. Sideways it may pass the half width by 40 units; up and
                // down it gets no allowance.
                Assert.True(MathF.Abs(o.x) + o.w / 2f <= RoomArt.RoomWidth / 2f + 40f && MathF.Abs(o.y) + o.h / 2f <= RoomArt.RoomHeight / 2f,
                    $"story_{g} object {o.id} leaves the room");
            }
            Assert.Equal($"Story_{g}_Name", d.characterName);
            Assert.All(d.beginDialogue.Concat(d.middleDialogue), code => Assert.StartsWith($"Story_{g}_", code));
        }
        // Every archetype furnishes some room.
        Assert.Equal(ChapterDescriptors.Kinds.Length, kinds.Count);
    }

    /// <summary>
    /// The first value picks the damage done to the copy, the second is a piece of the message that
    /// must come back for it.
    /// </summary>
    public static TheoryData<string, string> Faults => new()
    {
        { "group", "names group" },
        { "duplicate", "each once" },
        { "kind", "unknown kind" },
        { "size", "positive" },
        { "colour", "colour" },
        { "missing", "has no object" },
        { "pair", "partner" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_room_that_cannot_draw_its_story_group_is_refused_with_the_fault_named(string fault, string named)
    {
        var record = Record(24);
        var d = ChapterDescriptors.Load(24, record)!;
        // A JSON round trip gives a separate copy to damage. The undamaged descriptor must pass
        // Check with null, which shows that the planted fault alone causes the message.
        var copy = GameJson.Deserialize<ChapterDescriptor>(GameJson.Serialize(d))!;
        switch (fault)
        {
            case "group": copy.group = 3; break;
            // This also leaves the second object's former id without an object, yet the message
            // must be the one about duplicates.
            case "duplicate": copy.objects[1].id = copy.objects[0].id; break;
            case "kind": copy.objects[0].kind = "spaceship"; break;
            case "size": copy.objects[2].w = 0f; break;
            case "colour": copy.objects[0].color = "teal"; break;
            case "missing": copy.objects.RemoveAt(copy.objects.Count - 1); break;
            case "pair": copy.cast.rig = "pair"; copy.cast.partner = null; break;
        }
        Assert.Null(ChapterDescriptors.Check(d, 24, record));
        Assert.Contains(named, ChapterDescriptors.Check(copy, 24, record));
    }

    // ---- the saved state ---------------------------------------------------------------------

    // Group 24 has one puppet, 1 a before and an after character, 5 a pair.
    public static TheoryData<int, int[], bool, bool> States => new()
    {
        { 24, new int[0], false, false },
        { 24, new[] { 1, 4 }, false, false },
        { 24, new[] { 1, 2, 3, 4, 5 }, true, false },
        { 24, new[] { 1, 2, 3, 4, 5 }, true, true },
        { 1, new[] { 1, 2 }, false, false },
        { 1, new[] { 1, 2, 3, 4, 5 }, true, true },
        { 5, new[] { 3 }, false, false },
        { 5, new[] { 1, 2, 3, 4, 5, 6 }, true, true },
    };

    [Theory]
    [MemberData(nameof(States))]
    public void A_scene_built_for_a_saved_progress_shows_exactly_that_progress(int group, int[] finished, bool clean, bool newCloth)
    {
        var g = Record(group);
        // Every item is written, finished or not, so the record holds exactly the listed ids
        // whatever it held before.
        foreach (var chain in g.groupArr)
            foreach (var item in chain.itemArr)
                item.finish = finished.Contains(item.id);
        g.clean = clean;
        g.newCloth = newCloth;

        var scene = Show(group);
        _host.RunFor(0.5f);

        Assert.Equal(group, scene.trueStoryId);
        // Showing a chapter also has to leave its portrait in the shared icon table, which the
        // dialogue reads by group.
        Assert.NotNull(IconResource_SO.Current!.StoryTalkIcons[group]);
        Assert.Equal(clean, scene.afterBg.Node.ActiveSelf);
        Assert.Equal(!clean, scene.beforeBg.Node.ActiveSelf);
        // Ids count from 1 and the array from 0, so object 3 is itemArr[2].
        for (int id = 1; id <= scene.itemArr.Length; id++)
        {
            var item = scene.itemArr[id - 1];
            bool done = finished.Contains(id);
            Assert.Equal(done, item.afterStatu!.ActiveSelf);
            Assert.Equal(!done, item.beforeStatu!.ActiveSelf);
            Assert.False(item.curAniImage!.Node.ActiveSelf);
        }
        string idle = newCloth ? StoryLayer.NewIdle : StoryLayer.Idle;
        // A scene has one of two forms: a single role, with role2 beside it for a pair, or a
        // before and an after character of which one is active. A null role means the second form.
        if (scene.role != null)
        {
            Assert.Equal(idle, scene.role.CurrentAnimation);
            Assert.True(scene.role.Loop);
            if (scene.role2 != null) Assert.Equal(idle, scene.role2.CurrentAnimation);
        }
        else
        {
            Assert.Equal(!newCloth, scene.beforeRole!.Node.ActiveSelf);
            Assert.Equal(newCloth, scene.afterRole!.Node.ActiveSelf);
        }
        // The character shows its outfit by its clip: the new one only after the new cloth.
        var character = (scene.role?.Node ?? (newCloth ? scene.afterRole!.Node : scene.beforeRole!.Node));
        Assert.Equal(newCloth, character.Find("body/newOutfit")!.ActiveSelf);
        Assert.Equal(!newCloth, character.Find("body/outfit")!.ActiveSelf);
    }

    /// <summary>
    /// Compares the nodes active in the room with CharacterArt.Shows, asked with the pose
    /// PortraitPose gives for the same group. Each listed mouth or outfit node must be active
    /// exactly when the portrait would show that part, so a change to one side without the other
    /// fails here.
    /// </summary>
    [Theory]
    [InlineData(24, false)]
    [InlineData(24, true)]
    [InlineData(1, false)]
    [InlineData(1, true)]
    [InlineData(5, false)]
    public void The_dialogue_portrait_shows_the_face_and_outfit_of_the_character_in_the_room(int group, bool newCloth)
    {
        var g = Record(group);
        g.clean = newCloth;
        g.newCloth = newCloth;
        var scene = Show(group);
        _host.RunFor(0.5f);

        var character = scene.role?.Node ?? (newCloth ? scene.afterRole!.Node : scene.beforeRole!.Node);
        var (dressed, happy) = StoryPictures.PortraitPose(group);
        foreach (var (path, part) in new[] { ("body/head/mouthSad", CharacterPart.MouthSad), ("body/head/mouthSmile", CharacterPart.MouthSmile),
                     ("body/head/mouthLaugh", CharacterPart.MouthLaugh), ("body/newOutfit", CharacterPart.NewBody) })
            Assert.True(character.Find(path)!.ActiveSelf == CharacterArt.Shows(part, dressed, happy), $"{path} differs between the room and the portrait");
        Assert.NotNull(IconResource_SO.Current!.StoryTalkIcons[group]);
    }

    [Fact]
    public void Of_overlapping_loads_only_the_newest_scene_shows_and_only_its_callback_runs()
    {
        var content = new ManualContent();
        Vorn.Global.contentProvider = content;
        var called = new List<int>();
        Main.ShowStory(24, () => called.Add(24));
        Main.ShowStory(5, () => called.Add(5));
        // The newer request ends first and the older one a frame later. When story_24 arrives at
        // last it must neither run its callback nor put a second scene under parentNode.
        content.Finish("story_5");
        _host.Step();
        content.Finish("story_24");
        _host.RunFor(0.2f);

        Assert.Equal(new[] { 5 }, called);
        Assert.Equal(5, Main.curStoryLayer!.trueStoryId);
        Assert.Equal(1, Main.parentNode.ChildCount);
    }

    [Fact]
    public void A_chapter_that_fails_to_load_leaves_no_scene_and_says_why_so_the_caller_can_retry()
    {
        // A scene is up before the failing load, so the null check straight after ShowStory proves
        // that the old scene goes when the new request starts, before its outcome is known.
        Show(24);
        var content = new ManualContent();
        Vorn.Global.contentProvider = content;
        bool called = false;
        int failed = 0;
        Main.ShowStory(5, () => called = true, () => failed++);
        Assert.Null(Main.curStoryLayer);
        content.Finish("story_5", ok: false);
        _host.RunFor(0.2f);

        Assert.False(called);
        Assert.Equal(1, failed);
        Assert.Null(Main.curStoryLayer);
        Assert.True(Log.Sink.Contains("story_5 failed to load: offline", LogLevel.Error));
    }

    // A pair's room, and rooms of glass, a round wall, water and a dome.
    [Theory]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(19)]
    [InlineData(23)]
    [InlineData(25)]
    public void An_idle_chapter_scene_frame_allocates_nothing(int group)
    {
        var scene = Show(group);
        // Makes the first object the offered one, so that its blinking outline is part of the
        // measured frames.
        scene.itemArr[0].SetCurrent();
        var ctx = new NullDrawContext();
        // A whole idle loop first: its first events and sounds set up what they keep.
        for (int i = 0; i < 180; i++) { _host.Step(); DrawPipeline.Render(_host, ctx); }

        // Counts the bytes allocated by this thread. The measured loop holds nothing but the step
        // and the render, because an assertion or a lambda inside it could allocate and be counted
        // as well.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 480; i++) { _host.Step(); DrawPipeline.Render(_host, ctx); }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_step_recorded_before_its_animation_shows_in_a_scene_built_afterwards()
    {
        // FinishOne takes no chapter and works on the current one, so storyID is set first.
        // GroupID turns the chapter number into the group index that Show wants.
        DataManager.Instance.storyID = 0;
        var config = DataManager.Instance.storyConfig;
        int group = Vorn.Global.GroupID(0);
        config.FinishOne(1);
        config.FinishOne(4);
        var scene = Show(group);
        Assert.True(scene.itemArr[0].afterStatu!.ActiveSelf);
        Assert.True(scene.itemArr[3].afterStatu!.ActiveSelf);
        // Object 2 was not finished, so this guards against a scene that simply shows everything
        // repaired.
        Assert.False(scene.itemArr[1].afterStatu!.ActiveSelf);
    }

    [Fact]
    public void Content_that_does_not_fit_the_story_record_is_not_used()
    {
        // ReadText is a static hook. The real reader is kept both for the replacement to call and
        // for the finally block to restore, even when an assertion fails.
        var read = ChapterDescriptors.ReadText;
        try
        {
            // Reset here and again after the real reader is back, so that neither reader's rooms
            // carry over to the other.
            ChapterDescriptors.ResetForTests();
            // A room whose object ids run past the record's (the record of group 2 has five objects).
            ChapterDescriptors.ReadText = g => read(g)!.Replace("\"id\": 5,", "\"id\": 9,");
            int failed = 0;
            Main.ShowStory(2, () => Assert.Fail("shown"), () => failed++);
            _host.RunFor(0.2f);
            Assert.Equal(1, failed);
            Assert.Null(Main.curStoryLayer);
            Assert.True(Log.Sink.Contains("story_2: object 9: ids must be 1..5", LogLevel.Error));
        }
        finally
        {
            ChapterDescriptors.ReadText = read;
            ChapterDescriptors.ResetForTests();
        }
    }

    // ---- steps -------------------------------------------------------------------------------

    [Fact]
    public void Repairing_an_object_pops_it_to_its_place_and_hands_the_HUD_its_corner_and_rectangle()
    {
        var scene = Show(24);
        var item = scene.itemArr[2];
        // Read before the animation starts. The callback must report this very point, and the
        // object must rest there again at scale one when the pop is over.
        var corner = item.afterStatu!.LocalPosition;
        item.SetCurrent();
        Assert.True(item.curAniImage!.Node.ActiveSelf);
        (Vector3 p, RectF r)? got = null;
        // The argument is the array index, so 2 repairs the object with id 3, whose descriptor
        // supplies the expected rectangle below. The callback has to come after 0.5 and by 1.5
        // seconds.
        Main.PlayRepaireAni(2, (p, r) => got = (p, r));
        _host.RunFor(0.5f);
        Assert.Null(got);
        _host.RunFor(1f);

        Assert.NotNull(got);
        Assert.Equal(corner, got!.Value.p);
        var o = ChapterDescriptors.Load(24, Record(24))!.Object(3)!;
        Assert.Equal(new Vector2(o.w, o.h), got.Value.r.Size);
        Assert.Equal(corner, item.afterStatu.LocalPosition);
        Assert.Equal(Vector3.One, item.afterStatu.LocalScale);
        Assert.False(item.beforeStatu!.ActiveSelf);
        Assert.False(item.curAniImage.Node.ActiveSelf);
        Assert.Equal(StoryLayer.Happy, scene.role!.CurrentAnimation);
    }

    [Fact]
    public void The_clean_fades_the_clean_room_in_and_the_new_cloth_dresses_the_character()
    {
        var scene = Show(24);
        int cleanClips = 0;
        Main.hudCleanAni = () => cleanClips++;
        (Vector3 p, RectF r)? clean = null, cloth = null;
        // Index -1 plays the clean and -2 the new cloth, where 0 and up are objects. One second
        // in, both backgrounds are active because the clean room fades in over the dirty one; by
        // 2.2 seconds the dirty one must be off.
        Main.PlayRepaireAni(-1, (p, r) => clean = (p, r));
        _host.RunFor(1f);
        Assert.True(scene.afterBg.Node.ActiveSelf);
        Assert.True(scene.beforeBg.Node.ActiveSelf);
        _host.RunFor(1.2f);
        // The clean belongs to no single object, so its callback gets the zero point and an empty
        // rectangle.
        Assert.Equal((Vector3.Zero, default(RectF)), clean);
        Assert.False(scene.beforeBg.Node.ActiveSelf);
        Assert.Equal(1, cleanClips);

        Main.PlayRepaireAni(-2, (p, r) => cloth = (p, r));
        // Brackets the moment of the callback: not yet at 1.4 seconds, done by 1.6. It reports
        // where the character stands.
        _host.RunFor(1.4f);
        Assert.Null(cloth);
        _host.RunFor(0.2f);
        Assert.Equal(scene.role!.Node.LocalPosition, cloth!.Value.p);
        Assert.Equal(StoryLayer.NewIdle, scene.role.CurrentAnimation);
    }

    [Fact]
    public void An_offered_object_blinks_its_outline_until_the_hint_stops()
    {
        var scene = Show(24);
        var item = scene.itemArr[1];
        item.SetCurrent();
        Assert.True(item.beforeStatu!.ActiveSelf);
        // One fade takes the outline from opaque to nearly clear and the next brings it back, so a
        // full blink lasts twice HintFadeSeconds. The ranges leave room for the hint not ending
        // exactly on a frame.
        _host.RunFor(StoryItem.HintFadeSeconds);
        Assert.InRange(item.curAniImage!.Color.A, 0f, 0.1f);
        _host.RunFor(StoryItem.HintFadeSeconds);
        Assert.InRange(item.curAniImage.Color.A, 0.9f, 1f);

        // Hiding the node is not enough: the tween has to end too, or it would go on changing the
        // colour of a hidden outline.
        item.StopCurrentAni();
        Assert.False(item.curAniImage.Node.ActiveSelf);
        Assert.Null(item.curAnimation);
        Assert.False(Tween.IsTweening(item.curAniImage));
    }

    // ---- sounds ------------------------------------------------------------------------------

    // Events in order; "clean" cleans the room first; the clips heard.
    public static TheoryData<string[], bool, bool, string[]> Sounds => new()
    {
        { new[] { "a/role_ku", "a/role_ku" }, false, true, new[] { "role_ku" } },
        { new[] { "role_xiao", "role_xiao" }, false, true, new[] { "role_xiao", "role_xiao" } },
        { new[] { "role_xiao", "role_xiao" }, true, true, new[] { "role_xiao" } },
        { new[] { "x/y/knock_bed", "knock_bed" }, false, true, new[] { "knock_bed", "knock_bed" } },
        { new[] { "role_ku", "role_xiao" }, false, false, new string[0] },
    };

    /// <summary>
    /// An event may carry a folder path, and its last part names the clip: "x/y/knock_bed" plays
    /// knock_bed. Two role_ku events give one cry. Two role_xiao events give two laughs in the
    /// dirty room but one after the clean, while knock_bed repeats freely.
    /// </summary>
    [Theory]
    [MemberData(nameof(Sounds))]
    public void Animation_events_sound_one_cry_per_scene_and_laughs_until_after_the_clean(string[] events, bool clean, bool soundOn, string[] heard)
    {
        Game.DataManager.Instance.sound = soundOn;
        var scene = Show(24);
        // Clips played while the scene was being shown are counted here and skipped below, so the
        // comparison covers the events alone.
        int before = PlayedClips().Length;
        // The record's clean flag stays as it was. Switching off the before background is what
        // makes the scene treat the room as cleaned.
        if (clean) scene.beforeBg.Node.SetActive(false);
        foreach (var e in events) scene.AniEvent(scene.role!, e);
        Assert.Equal(heard, PlayedClips().Skip(before));
        // With the sound off a cry event must not mark the cry as played.
        Assert.Equal(soundOn && events.Any(e => e.Contains("_ku")), scene.playedCry);
    }

    [Fact]
    public void A_chapter_told_by_a_before_and_an_after_character_cries_through_the_before_one()
    {
        Game.DataManager.Instance.sound = true;
        var scene = Show(1);
        Assert.NotNull(scene.beforeRole);
        // No event is sent by hand here. The cry has to come from the before character's own
        // animation within the first second.
        _host.RunFor(1f);
        Assert.Contains("role_ku", PlayedClips());
        Assert.True(scene.playedCry);
    }

    [Fact]
    public void A_laugh_cuts_off_the_cry()
    {
        var scene = Show(24);
        scene.AniEvent(scene.role!, "role_ku");
        // The source is found by its clip name once the cry has started it, and the same source is
        // asked again after the laugh.
        var cry = Vorn.AudioManager.Instance!.audioSources["role_ku"];
        Assert.True(cry.IsPlaying);
        scene.AniEvent(scene.role!, "role_xiao");
        Assert.False(cry.IsPlaying);
    }

    // ---- characters and props ----------------------------------------------------------------

    [Fact]
    public void A_character_plays_its_variation_every_ten_to_fourteen_seconds_and_one_without_loops_only_its_normal()
    {
        var scene = Show(1);
        var role = scene.beforeRole!;
        Assert.InRange(role.laughTimer, RoleItem.MinSeconds, RoleItem.MaxSeconds);
        // Cuts the wait of at least MinSeconds down to half a second, so that 0.6 seconds of
        // running reaches the variation.
        role.laughTimer = 0.5f;
        _host.RunFor(0.6f);
        Assert.Equal(StoryTemplate.Wave, role.skeleton.CurrentAnimation);
        // A new wait has been drawn and has already run for a moment, hence the second taken off
        // the lower bound.
        Assert.InRange(role.laughTimer, RoleItem.MinSeconds - 1f, RoleItem.MaxSeconds);
        _host.RunFor(2f);
        Assert.Equal(StoryLayer.Idle, role.skeleton.CurrentAnimation);

        role.sortName = "";
        _host.RunFor(2 * RoleItem.MaxSeconds);
        Assert.Equal(StoryLayer.Idle, role.skeleton.CurrentAnimation);
    }

    [Fact]
    public void A_repaired_control_object_switches_its_props_to_their_control_animations()
    {
        var scene = Show(24);
        var lamp = scene.itemArr[0].afterStatu!;
        // The lamp starts switched off, so the prop has to begin with its plain clips although a
        // control object is set.
        lamp.SetActive(false);
        var propNode = scene.Node.AddChild("prop");
        var puppet = propNode.AddComponent<Puppet>();
        // Two choices make four clips: red or not, by SetCurrent, and lit or not, by the lamp
        // being active.
        foreach (var name in new[] { "a", "a_red", "lit", "lit_red" }) puppet.AddClip(new AnimationClip(name, 1f));
        var prop = propNode.AddComponent(new SkeletonItem
        {
            skeletonAni = puppet, aniName = "a", redAniName = "a_red", controlObj = lamp, aniNameWithControl = "lit", redAniNameWithControl = "lit_red",
        });
        // The prop is added after the scene was built, so its control object is registered by
        // hand.
        scene.controlObjects.Add(lamp);
        prop.SetCurrent(true);
        Assert.Equal("a_red", puppet.CurrentAnimation);

        lamp.SetActive(true);
        // CheckControl makes the props that depend on the lamp choose their clip again. The red
        // choice made earlier must survive, which gives lit_red and not lit.
        scene.CheckControl(lamp);
        Assert.Equal("lit_red", puppet.CurrentAnimation);
        prop.SetCurrent(false);
        Assert.Equal("lit", puppet.CurrentAnimation);
    }
}
