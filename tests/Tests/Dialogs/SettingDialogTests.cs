/*
 * Exercises the settings dialog: the three switches, the avatar and name, the two web pages, and
 * the ways on to the avatar picker and the feedback form. The tests change the shared game data,
 * open the layer on the dialog stage, tap its nodes, and compare the data, the saved preferences,
 * the widgets and the call log. Pages are not really opened; the stage records the addresses it
 * was asked for.
 */
using Platform;
using Vorn;

namespace Tests.Dialogs;

[Collection("GlobalState")]
public sealed class SettingDialogTests : IDisposable
{
    private readonly DialogStage _s = new();

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// The click follows the setting as it stands after the flip: sound going from on to off gives
    /// no click, from off to on gives one. In the same way the vibration is felt only when it has
    /// just been turned on.
    /// </summary>
    [Theory]
    [InlineData("sound", true, "")]
    [InlineData("sound", false, "sound:click")]
    [InlineData("music", true, "sound:click")]
    [InlineData("music", false, "sound:click")]
    [InlineData("vib", true, "sound:click")]
    [InlineData("vib", false, "sound:click vibrate")]
    public void A_switch_flips_its_setting_its_marker_follows_and_only_turning_sound_off_is_silent(string tag, bool before, string calls)
    {
        var d = _s.Data;
        // The other two start on so that the loop at the end can show they stayed on. Sound must
        // be on anyway for the music and vibration rows to click.
        d.sound = d.music = d.vibrate = true;
        Set(tag, before);
        var layer = _s.Open<SettingLayer>(save: true);
        _s.Log.Clear();

        _s.Tap(layer, $"Panel/{tag}Row/{tag}Toggle");

        Assert.Equal(!before, Get(tag));
        // A setting is stored as 1 for on, and vib is kept under the key "vibrate". A missing key
        // reads as -1 and so counts as off.
        Assert.Equal(!before, Prefs.GetInt(tag switch { "vib" => "vibrate", _ => tag }, -1) == 1);
        var toggle = tag switch { "sound" => layer.soundToggle, "music" => layer.musicToggle, _ => layer.vibToggle };
        Assert.Equal(!before, toggle.IsOn);
        Assert.Equal(!before, toggle.Graphic!.ActiveSelf);
        Assert.Equal(calls, _s.Calls());
        // The other two are untouched.
        foreach (var other in new[] { "sound", "music", "vib" })
            if (other != tag) Assert.True(Get(other));
    }

    private void Set(string tag, bool on)
    {
        var d = _s.Data;
        if (tag == "sound") d.sound = on;
        else if (tag == "music") d.music = on;
        else d.vibrate = on;
    }

    private bool Get(string tag) => tag switch { "sound" => _s.Data.sound, "music" => _s.Data.music, _ => _s.Data.vibrate };

    /// <summary>
    /// A shown value of -1 stands for the last picture, whose index depends on how many icons there
    /// are. So -4 is clamped to index 0 and 99 to the last one.
    /// </summary>
    [Theory]
    [InlineData(2, 2)]
    [InlineData(-4, 0)]
    [InlineData(99, -1)]
    public void The_avatar_shows_the_stored_id_and_an_id_out_of_range_the_nearest_picture(int id, int shown)
    {
        Vorn.DataManager.Instance.avatarID = id;
        var layer = _s.Open<SettingLayer>();
        var icons = IconResource_SO.For(_s.Host).AvatarIcons;

        Assert.Same(icons[shown < 0 ? icons.Length - 1 : shown], layer.avatar.Sprite);

        // The dialog stays open here, so the picture has to follow the "avatar" event without a
        // reopen.
        Vorn.DataManager.Instance.avatarID = 1;
        EventManager.Instance.PostEvent("avatar", null);
        Assert.Same(icons[1], layer.avatar.Sprite);
    }

    [Fact]
    public void The_name_is_kept_as_typed_when_the_edit_ends()
    {
        var layer = _s.Open<SettingLayer>();
        Assert.Equal(Vorn.DataManager.Instance.nickName, layer.EditName.Text);

        _s.Type(layer.EditName, "Ann, |x");
        // A tap outside the field ends the edit, and that is when the name is stored. The comma
        // and the bar must come through unchanged.
        _s.Tap(layer, "Mask");

        Assert.Equal("Ann, |x", Vorn.DataManager.Instance.nickName);
    }

    /// <summary>
    /// A null url leaves the layer's own address in place; the other rows replace it with one that
    /// must be refused. A null in the second column means that nothing opens.
    /// </summary>
    [Theory]
    [InlineData(null, "https://www.example.com/termsofuse.html")]
    [InlineData("", null)]
    [InlineData("http://www.example.com/termsofuse.html", null)]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("termsofuse.html", null)]
    public void The_terms_open_only_from_a_fixed_https_address_else_a_toast_says_so(string? url, string? opened)
    {
        var layer = _s.Open<SettingLayer>();
        if (url != null) layer.termsUrl = url;
        _s.Log.Clear();

        _s.Tap(layer, "Panel/btTerms");

        Assert.Equal(opened == null ? Array.Empty<string>() : new[] { opened }, _s.Urls.Opened);
        Assert.Equal(opened == null ? "sound:click toast:This page cannot be opened right now." : "sound:click", _s.Calls());
    }

    [Fact]
    public void The_privacy_page_is_its_own_fixed_address()
    {
        var layer = _s.Open<SettingLayer>();

        _s.Tap(layer, "Panel/btPrivacy");

        Assert.Equal(new[] { "https://www.example.com/ys.html" }, _s.Urls.Opened);
    }

    [Fact]
    public void The_avatar_button_opens_the_picker_over_the_settings_and_feedback_replaces_the_settings()
    {
        var layer = _s.Open<SettingLayer>(save: true);

        _s.Tap(layer, "Panel/avatarRing");
        Assert.True(_s.Showing<SettingLayer>());
        Assert.True(_s.Showing<AvatarLayer>());
        // The picker lies over the settings, so it is put away before the next button there is
        // tapped.
        _s.Manager.HideLayer(typeof(AvatarLayer));
        _s.Host.RunFor(0.5f);

        _s.Tap(layer, "Panel/btFeedback");
        _s.Host.RunFor(0.5f);
        Assert.False(_s.Showing<SettingLayer>());
        Assert.True(_s.Showing<FeedBackLayer>());
    }
}
