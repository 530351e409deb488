using Zov.Engine;
using Zov.Engine.Text;

namespace Zov.Shell;

/// <summary>The interface languages; the name of each is its member name in the language resource.</summary>
public enum Language_Type
{
    English = 0, TradChinese = 1, SimpChinese = 2, Korean = 3, Spanish = 4, German = 5, French = 6,
    Portuguese = 7, Japanese = 8, Count = 9,
}
