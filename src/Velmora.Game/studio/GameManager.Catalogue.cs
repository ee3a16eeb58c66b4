using System.Collections;
using System.Globalization;
using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Archives;
using Velmora.Engine.Rendering;
using Velmora.Engine.Sequences;
using Velmora.Engine.Tweens;
using Velmora.Engine.UI;
using Velmora.Game.App;
using Velmora.Game.Services;

namespace Velmora.Game.Studio;

/// <summary>The catalogue of characters and the studio's start.</summary>
public partial class GameManager
{
    public const string FixedBundlePath = "FixedBundles/Android/female,FixedBundles/Android/male";
    public const string FixedInfoBundlePath = "FixedBundles/Android/femaleinfo,FixedBundles/Android/maleinfo";
    public const string FixedDirectoryPath = "TattooDirectoryFemale,TattooDirectoryMale";
    public const string CacheFolder = "_AppCache";
    public const string SettingUpText = "Setting your Game...";
    public const string DownloadingText = "Caching/Downloading Assets...";
    public const string DownloadFailedTitle = "Download Failed!";
    public const string DownloadFailedMessage = "Please check your network settings and try again!";

    /// <summary>The fixed directory templates, in the order of <see cref="FixedBundlePath"/>.</summary>
    public Template[] dummy_Directories = [];
    /// <summary>The fixed info templates (each with a <see cref="TattooInfo"/>), same order.</summary>
    public Template[] dummy_Info = [];
    /// <summary>Entry i is character i; null while a remote pack is not downloaded.</summary>
    public List<TattooDirectory?> Directories = new();
    /// <summary>Every directory archive loaded since the app started.</summary>
    public List<ContentArchive> Bundles = new();
    public List<RemoteTattooInfo> RemoteBundleInfos = new();
    public List<RemoteTattooDirectory> RemoteBundleDirectories = new();
    public List<GameObject> g_CharacterButtons = new();
    public Template? g_CharacterButtonTemplate;
    public Transform? t_CharacterButtonsParentContent;
    public Template? g_BodyPartUITemplate;
    public Transform? tr_BodyPartUIParent;
    public GameObject? g_RemoteLoadingScreen;
    public Image? RemoteLoadingProgress;
    public Label? t_RemoteLoadingText;
    public string localPath = "";
    public bool IsRemoteInfoFinished;
    /// <summary>The skin whose material has the float "_Distortion".</summary>
    public Renderer? r_SkinDistortion;

    /// <summary>Raised when the studio has shown its first character (tests and the start figures wait for it).</summary>
    public GameEvent onStudioReady = new();

    /// <summary>True from the moment the loading screen closes.</summary>
    public bool IsStudioReady { get; private set; }

    partial void AwakeParts()
    {
        var archives = PackDownloads.For(World);
        archives.Cache.Compression = true;
        localPath = Path.Combine(World.Data.Root, CacheFolder);
        try { Directory.CreateDirectory(localPath); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { World.Log.Error($"The content cache {localPath} could not be made: {ex.Message}"); }
        if (archives.Cache.AddCacheLocation(localPath)) archives.Cache.CurrentCacheLocation = localPath;
        ShowRemoteLoadingScreen();
        RemoteConfigManager.UpdateUIAfterFetch += UpdateRemoteUI;
    }

    /// <summary>The remote values are final: build the catalogue and finish the start.</summary>
    public void UpdateRemoteUI()
    {
        ActionsPerSecond = new List<Action>();
        ActionsPerHalfSecond = new List<Action>();
        var distortion = RemoteParameters.Instance?.Skin_Distortion_Value ?? 0f;
        if (r_SkinDistortion.Exists())
            foreach (var m in r_SkinDistortion.Materials) m?.SetFloat("_Distortion", distortion);
        Directories = new List<TattooDirectory?>();
        g_CharacterButtons = new List<GameObject>();
        LoadFixedDirectories();
        LoadRemoteInfos();
        StartSequence(CheckForRemoteInfoFinish());
    }

    public void LoadFixedDirectories()
    {
        Bundles = new List<ContentArchive>();
        var n = FixedBundlePath.Split(',').Length;
        var m = FixedInfoBundlePath.Split(',').Length;
        _ = FixedDirectoryPath.Split(',');
        for (var i = 0; i < n && i < dummy_Directories.Length; i++)
        {
            var directory = dummy_Directories[i].Instantiate<TattooDirectory>();
            directory.BodyIndex = i;
            Directories.Add(directory);
        }
        g_CharacterButtons = new List<GameObject>();
        for (var i = 0; i < m && i < dummy_Info.Length; i++)
        {
            var info = dummy_Info[i].Instantiate<TattooInfo>();
            MakeCharacterButton(info, i, false, World.Time.Now.ToString(CultureInfo.CurrentCulture));
        }
    }

    private void MakeCharacterButton(TattooInfo info, int index, bool isWeeklyOffer, string endText)
    {
        if (g_CharacterButtonTemplate is null) return;
        var button = g_CharacterButtonTemplate.Instantiate(t_CharacterButtonsParentContent);
        button.SetActive(true);
        if (button.GetComponent<Image>() is { } image && info.s_FrontIcon is { } icon) image.Sprite = icon;
        var select = button.GetComponent<SelectButton>() ?? button.AddComponent<SelectButton>();
        select.Index = index;
        select.Side = 0;
        if (button.GetComponent<Button>() is { } b)
        {
            b.OnClick.RemoveAllListeners();
            b.OnClick.AddListener(select.Btn_SelectBody);
        }
        // Fixed characters sit under the strip's own caption; a pack's button says whose it is.
        if (button.Transform.Find("Name")?.GetComponent<Label>() is { } name)
        {
            name.Text = info.DefaultCharacterName.ToUpperInvariant();
            name.GameObject.SetActive(index >= FixedInfoBundlePath.Split(',').Length && name.Text.Length > 0);
        }
        select.SetWeeklyChallenge(isWeeklyOffer, endText);
        var p = button.Transform.LocalPosition;
        button.Transform.LocalPosition = new Vector3(p.X, p.Y, 0);
        button.Transform.LocalScale = Vector3.One;
        g_CharacterButtons.Add(button);
    }

    /// <summary>
    /// Reads a one-record sample of each remote pack list: run on a worker while the main scene
    /// loads, it sets up the reader for both record types, which the catalogue's first reading would
    /// otherwise pay for in its frame (tens of milliseconds).
    /// </summary>
    public static void PrepareRemoteListReader()
    {
        JSONHelper.FromJsonList<RemoteTattooInfo>("{\"Items\":[{\"Link\":\"\"}]}");
        JSONHelper.FromJsonList<RemoteTattooDirectory>("{\"Items\":[{\"Link\":\"\"}]}");
    }

    /// <summary>Reads the two remote pack lists (pack descriptions, then where the packs are).</summary>
    public void LoadRemoteInfos()
    {
        var parameters = RemoteParameters.Instance;
        var infoText = parameters?.RemoteTattooInfo ?? "";
        List<RemoteTattooInfo>? infos = null;
        if (!string.IsNullOrEmpty(infoText))
        {
            try { infos = JSONHelper.FromJsonList<RemoteTattooInfo>(infoText); }
            catch (System.Text.Json.JsonException) { infos = null; }
        }
        if (infos is not null) LoadRemoteInfoRecords(infos);

        var directoryText = parameters?.AvailableTattooDirectory ?? "";
        if (!string.IsNullOrEmpty(directoryText))
        {
            List<RemoteTattooDirectory>? records = null;
            try { records = JSONHelper.FromJsonList<RemoteTattooDirectory>(directoryText); }
            catch (System.Text.Json.JsonException) { records = null; }
            foreach (var r in records ?? [])
                if (!string.IsNullOrEmpty(r?.Link))
                    RemoteBundleDirectories.Add(new RemoteTattooDirectory { Hash = r.Hash ?? "", Link = r.Link, DirectoryPath = r.DirectoryPath ?? "" });
        }
        IsRemoteInfoFinished = true;
    }

    private void LoadRemoteInfoRecords(List<RemoteTattooInfo> parsed)
    {
        RemoteBundleDirectories = new List<RemoteTattooDirectory>();
        RemoteBundleInfos = new List<RemoteTattooInfo>();
        var next = Directories.Count;
        try
        {
            foreach (var directory in Directories.ToArray())
            {
                if (directory is null) continue;
                RemoteBundleDirectories.Add(new RemoteTattooDirectory());
                var info = directory.myInfo;
                if (info is not null && !string.IsNullOrEmpty(info.RemoteUnlockCostKey)) ApplyPriceKey(info);
                RemoteBundleInfos.Add(new RemoteTattooInfo
                {
                    Cost_Coins = info?.Default_Cost_Coins ?? 0,
                    Cost_Gems = info?.Default_Cost_Gems ?? 0,
                    BodyName = info?.DefaultCharacterName ?? "",
                });
            }
            foreach (var record in parsed)
            {
                if (record is null || string.IsNullOrEmpty(record.Link)) continue;
                RemoteBundleInfos.Add(record.Copy());
                StartSequence(GetRequestInfo(record.Link, next, record.Hash ?? ""));
                Directories.Add(null);
                next++;
            }
        }
        catch (FormatException ex)
        {
            // A price that is not a number drops the rest of this launch's pack descriptions.
            World.Log.Error("The remote pack list stopped at a price that is not a number: " + ex.Message);
        }
    }

    /// <summary>"2500:c" is a coin price; "40" and "40:g" are gem prices.</summary>
    public static void ApplyPriceKey(TattooInfo info)
    {
        var key = info.RemoteUnlockCostKey;
        var parts = key.Split(':');
        if (key.ToLowerInvariant().Contains('c'))
        {
            if (parts.Length < 2) return;
            info.Default_Cost_Coins = float.Parse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture);
            info.Default_Cost_Gems = 0;
        }
        else
        {
            info.Default_Cost_Gems = int.Parse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture);
            info.Default_Cost_Coins = 0;
        }
    }

    /// <summary>Fetches one pack's info archive and makes its character button.</summary>
    public IEnumerator GetRequestInfo(string uri, int ind, string hash)
    {
        var request = PackDownloads.For(World).Request(uri, hash);
        try
        {
            while (!request.IsDone) yield return null;
            if (request.IsError) World.Log.Error(": Error: " + request.Error);
            else LoadRemoteInfo(request.Archive!, ind);
        }
        finally { request.Dispose(); }
    }

    /// <summary>Makes the character button of remote character <paramref name="ind"/> from its info archive.</summary>
    public void LoadRemoteInfo(ContentArchive b, int ind)
    {
        var template = b.LoadTemplate(PackInfoTemplate);
        if (template is null)
        {
            World.Log.Error($": Error: the info archive {b.Hash} of character {ind} holds no template \"{PackInfoTemplate}\".");
            return;
        }
        var info = template.Instantiate<TattooInfo>();
        var record = ind < RemoteBundleInfos.Count ? RemoteBundleInfos[ind] : new RemoteTattooInfo();
        MakeCharacterButton(info, ind, record.IsWeeklyOffer, record.WeeklyOfferEndTime);
    }

    /// <summary>The template an info archive holds.</summary>
    public const string PackInfoTemplate = "TattooInfo";

    /// <summary>Starts fetching character <paramref name="index"/>'s directory; true when the caller should wait for it.</summary>
    public bool DownloadOrLoadRemoteBundle(int index)
    {
        if (index == SelectedBody && index < RemoteBundleInfos.Count && RemoteBundleInfos[index].IsWeeklyOffer
            && OfferEnded(RemoteBundleInfos[index].WeeklyOfferEndTime))
        {
            SelectedBody = 0;
            return false;
        }
        if (index >= 0 && index < RemoteBundleDirectories.Count)
        {
            var d = RemoteBundleDirectories[index];
            StartSequence(GetRequestBundle(d.Link, d.DirectoryPath, index, d.Hash));
        }
        else
        {
            // The directory list names fewer packs than the info list: this pack can never arrive,
            // so it fails as a download does rather than leaving the start waiting for ever.
            FailDirectoryDownload($"character {index} has no record in the directory list ({RemoteKeys.AvailableTattooDirectory}).");
        }
        return true;
    }

    private bool OfferEnded(string endText)
    {
        // An end time that does not read counts as ended, as the button's countdown treats it.
        if (!DateTime.TryParse(endText, CultureInfo.CurrentCulture, DateTimeStyles.AssumeLocal, out var end)) return true;
        return World.Time.Now >= end;
    }

    /// <summary>Fetches one directory archive, showing its progress on the loading screen.</summary>
    public IEnumerator GetRequestBundle(string uri, string directroryPath, int index, string hash)
    {
        ShowRemoteLoadingScreen();
        if (t_RemoteLoadingText.Exists()) t_RemoteLoadingText.Text = DownloadingText;
        if (RemoteLoadingProgress.Exists() && RemoteLoadingProgress.FillAmount > 0.95f) RemoteLoadingProgress.FillAmount = 0;
        var request = PackDownloads.For(World).Request(uri, hash);
        var picked = World.Time.RealTime;
        try
        {
            while (!request.IsDone)
            {
                ShowDownloadProgress(request.Progress);
                yield return null;
            }
            if (request.IsError) FailDirectoryDownload(request.Error!);
            else
            {
                LoadRemoteBundle(request.Archive!, directroryPath, index);
                if (index < Directories.Count && Directories[index].Exists())
                    World.Log.Info(string.Create(CultureInfo.InvariantCulture,
                        $"Character {index} shown {(World.Time.RealTime - picked) * 1000:0} ms after its directory was asked for ({(request.FromCache ? "from the cache" : $"downloaded, {request.BytesReceived} bytes")})."));
            }
        }
        finally { request.Dispose(); }
    }

    /// <summary>Sets the bar to the download's progress; the bar never moves back.</summary>
    public void ShowDownloadProgress(float progress)
    {
        if (RemoteLoadingProgress.Exists()) RemoteLoadingProgress.FillAmount = Math.Max(progress, RemoteLoadingProgress.FillAmount);
    }

    private void FailDirectoryDownload(string error)
    {
        World.Log.Error(": Error: " + error);
        g_RemoteLoadingScreen?.SetActive(false);
        SelectedBody = 0;
        OpenPopup(DownloadFailedTitle, DownloadFailedMessage);
    }

    /// <summary>Instantiates a downloaded directory as character <paramref name="index"/>, initialises it and selects it.</summary>
    public void LoadRemoteBundle(ContentArchive b, string directroryPath, int index)
    {
        Bundles.Add(b);
        var template = b.LoadTemplate(directroryPath);
        var directory = template?.Instantiate()?.GetComponent<TattooDirectory>();
        if (directory is null || index < 0 || index >= Directories.Count)
        {
            FailDirectoryDownload($"the directory archive {b.Hash} holds no directory template \"{directroryPath}\" for character {index}.");
            return;
        }
        Directories[index] = directory;
        directory.BodyIndex = index;
        InitializeRemoteTattoo(index);
        Btn_SelectBody(index, 0);
        g_RemoteLoadingScreen?.SetActive(false);
    }

    public void InitializeTattoos()
    {
        if (SelectedBody >= Directories.Count) SelectedBody = 0;
        for (var i = 0; i < Directories.Count; i++)
            if (Directories[i].Exists()) InitializeDirectory(i);
        if (TattooBTN.In.Exists()) TattooBTN.In.SetList = true;
    }

    /// <summary>
    /// Initialises a directory that arrived after the start. Beyond the directory itself, its cards
    /// join the design list (which is asked to rebuild), and their states are restored, or on the
    /// pack's first load its first card opens, so a downloaded character plays like a fixed one.
    /// </summary>
    public void InitializeRemoteTattoo(int index)
    {
        InitializeDirectory(index);
        PackCards.Restore(this, Directories[index]!);
        if (TattooBTN.In.Exists()) TattooBTN.In.SetList = true;
    }

    private void InitializeDirectory(int index)
    {
        var directory = Directories[index]!;
        directory.CorrespondingTattoos = new GameObject?[directory.TattooElements.Length];
        for (var idx = 0; idx < directory.TattooElements.Length; idx++)
        {
            if (idx < directory.TattooSelectOnBody.Length) directory.TattooSelectOnBody[idx].Init(idx);
            if (g_BodyPartUITemplate is null) continue;
            var card = g_BodyPartUITemplate.Instantiate(tr_BodyPartUIParent);
            card.Transform.LocalScale = Vector3.One;
            var p = card.Transform.LocalPosition;
            card.Transform.LocalPosition = new Vector3(p.X, p.Y, 0);
            directory.TattooElements[idx].Initialize(idx, card, index);
            card.SetActive(true);
        }
        AttachMarkers(directory);
        if (!string.IsNullOrEmpty(directory.RemoteUnlockKey)) directory.UnlockCosts = directory.RemoteUnlockKey;
    }

    /// <summary>Ends the studio's start once the remote lists are read.</summary>
    public IEnumerator CheckForRemoteInfoFinish()
    {
        while (!IsRemoteInfoFinished) yield return null;
        ProceedRemoteLoadingBarTo(1, 1);
        if (t_RemoteLoadingText.Exists()) t_RemoteLoadingText.Text = SettingUpText;
        // The catalogue is built in this one frame: its copies were built with the scene (see
        // Template.Prebuild), so it only places them, and the other character's cards are hidden
        // again before any frame draws them.
        InitializeTattoos();
        if (SelectedBody < Directories.Count && !Directories[SelectedBody].Exists() && DownloadOrLoadRemoteBundle(SelectedBody))
            while (SelectedBody < Directories.Count && !Directories[SelectedBody].Exists()) yield return null;
        StartOperations();
        SetCharacterButtons();
        SelectAndActivateBody(true);
        TutorialManager.Instance?.Initialize();
        // The studio underneath can take taps now: the screen fades over its last half second and
        // lets them through, so the player need not wait for it to close.
        PassTapsThroughLoadingScreen(0.5f);
        World.Tweens.DelayedCall(0.5f, () => { if (this.Exists()) CloseRemoteLoadingScreen(); });
    }

    /// <summary>Clicks delivered when the loading screen began to let taps through; -1 while it blocks them.</summary>
    private long _clicksWhenTapsPassed = -1;

    /// <summary>True while the loading screen still shows but lets taps reach the studio beneath.</summary>
    public bool IsLoadingScreenPassingTaps => _clicksWhenTapsPassed >= 0 && g_RemoteLoadingScreen.Exists() && g_RemoteLoadingScreen!.ActiveInHierarchy;

    /// <summary>Makes the shown loading screen transparent to taps and fades it out over <paramref name="fade"/> seconds.</summary>
    public void PassTapsThroughLoadingScreen(float fade)
    {
        if (!g_RemoteLoadingScreen.Exists()) return;
        var group = LoadingScreenGroup();
        group.BlocksRaycasts = false;
        _clicksWhenTapsPassed = World.Input.ClicksDelivered;
        World.Tweens.To(() => group.Alpha, v => group.Alpha = v, 0f, fade).SetEase(Ease.InQuad).SetTarget(group);
    }

    /// <summary>Shows the loading screen opaque and blocking taps (a download shows it again later).</summary>
    private void ShowRemoteLoadingScreen()
    {
        if (!g_RemoteLoadingScreen.Exists()) return;
        ResetLoadingScreenGroup();
        g_RemoteLoadingScreen!.SetActive(true);
    }

    private CanvasGroup LoadingScreenGroup()
        => g_RemoteLoadingScreen!.GetComponent<CanvasGroup>() ?? g_RemoteLoadingScreen.AddComponent<CanvasGroup>();

    private void ResetLoadingScreenGroup()
    {
        if (g_RemoteLoadingScreen.Exists() && g_RemoteLoadingScreen!.GetComponent<CanvasGroup>() is { } group)
        {
            World.Tweens.KillTarget(group);
            group.Alpha = 1f;
            group.BlocksRaycasts = true;
        }
        _clicksWhenTapsPassed = -1;
    }

    public void CloseRemoteLoadingScreen()
    {
        // A tap that got through while the screen faded (a design opened, a character picked) is
        // the player's choice: selecting the stored character again would undo it.
        var playerActed = _clicksWhenTapsPassed >= 0 && World.Input.ClicksDelivered > _clicksWhenTapsPassed;
        g_RemoteLoadingScreen?.SetActive(false);
        ResetLoadingScreenGroup();
        if (!playerActed) Btn_SelectBody(SelectedBody, 0);
        IsStudioReady = true;
        onStudioReady.Invoke();
    }

    /// <summary>Tweens the loading bar from its fill to <paramref name="value"/>, then calls <paramref name="action"/>.</summary>
    public void ProceedRemoteLoadingBarTo(float value, float time = 0.3f, Action? action = null)
    {
        var from = RemoteLoadingProgress.Exists() ? RemoteLoadingProgress.FillAmount : 0f;
        World.Tweens.FromTo(FillRemoteLoading, from, value, time).SetEase(Ease.Linear).SetTarget(this)
            .OnComplete(() => action?.Invoke());
    }

    public void FillRemoteLoading(float value)
    {
        if (RemoteLoadingProgress.Exists()) RemoteLoadingProgress.FillAmount = value;
    }
}
