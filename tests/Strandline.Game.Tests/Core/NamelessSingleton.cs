// Outside any namespace on purpose: its holder is named by the bare class name.
public sealed class NamelessSingleton : Strandline.Singleton<NamelessSingleton>
{
}
