/*
 * Has the common reply's fields and no others, so it reads like its base.
 */
namespace Zov.Protocol;

public sealed class ApiResponseVovoVoziResetLevelModel : ApiResponseBaseModel { }
