using System.Diagnostics.CodeAnalysis;

// Lower-case members the game's callers, the remote configuration and the stored preferences know by these
// names: each singleton's shared `instance`, the settings' records and switches, the session's coin hand-outs,
// the saved values and play-time counters, and the key holder named after its own key. They keep their names;
// the naming rules hold for everything around them.

[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~P:Veloria.Game.Util.Singleton`1.instance", Justification = "Known by this name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~P:Veloria.Game.Presentation.AudioManager.instance", Justification = "Known by this name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~P:Veloria.Game.Services.AdMediationWrapper.instance", Justification = "Known by this name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~P:Veloria.Game.Services.EventAnalyticsProvider.instance", Justification = "Known by this name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~P:Veloria.Game.Services.TessalyInternalBehaviour.instance", Justification = "Known by this name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~P:Veloria.Game.Services.ImpressionAchivements.instance", Justification = "Known by this name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~P:Veloria.Game.Services.ImpressionAchivements.isSubscribed", Justification = "Known by this name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~P:Veloria.Game.Services.PlaytimeAchivements.instance", Justification = "Known by this name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~P:Veloria.Game.Services.PlaytimeAchivements.startTime", Justification = "Known by this name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~P:Veloria.Game.Services.PlaytimeAchivements.playTime", Justification = "Known by this name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~P:Veloria.Game.Services.PlaytimeAchivements.oneSec", Justification = "Known by this name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~P:Veloria.Game.Services.Saveable`1.name", Justification = "Known by this name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~P:Veloria.Game.Services.Saveable`1.value", Justification = "Known by this name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Veloria.Game.Services.ADsManager.savedStartGameTime", Justification = "Named after the preference key it holds")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~P:Veloria.Game.Config.Settings.health", Justification = "Named after its remote record")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~P:Veloria.Game.Config.Settings.opponents", Justification = "Named after its remote record")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~P:Veloria.Game.Config.Settings.is_first_run", Justification = "Known by this name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~P:Veloria.Game.Config.Settings.isLoad", Justification = "Known by this name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Veloria.Game.Flow.Session.collectLevelCoins(System.String,System.String)", Justification = "Known by this name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Veloria.Game.Flow.Session.resetEarns", Justification = "Known by this name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~P:Veloria.Game.Flow.Loader.loadFiller", Justification = "Known by this name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~P:Veloria.Game.Util.TempBuffer.tmp_bufs", Justification = "Known by this name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~P:Veloria.Game.Util.TempBuffer.tmp_buf_counter", Justification = "Known by this name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~P:Veloria.Game.Util.TempBuffer.stats_max_buf", Justification = "Known by this name")]
