namespace Orvalim.Content.Plan;

/// <summary>
/// A reading plan the user can choose. The year's plan reads the bundled plan document, a titled
/// passage a day; the others are cut from the translation in use, every verse of their books once.
/// </summary>
/// <param name="FirstBook">the first book of a plan cut from the Bible (1 to 66); 0 for the bundled plan.</param>
public sealed record PlanDefinition(string Id, LocalText Name, LocalText Summary, int Days, int FirstBook = 0, int LastBook = 0)
{
    /// <summary>Cut from the translation's verse counts (not read from the plan document).</summary>
    public bool Computed => FirstBook > 0;
}

/// <summary>The plans this version offers, the year's plan first (the one used until the user chooses).</summary>
public static class PlanCatalogue
{
    public static readonly PlanDefinition Year = new("ano",
        new("Um ano com a Bíblia", "A year with the Bible", "Un año con la Biblia"),
        new("Uma passagem com título por dia, seguindo o calendário", "A titled passage a day, by the calendar", "Un pasaje con título al día, según el calendario"),
        366);

    public static readonly PlanDefinition WholeBible = new("biblia-em-um-ano",
        new("A Bíblia inteira em um ano", "The whole Bible in a year", "Toda la Biblia en un año"),
        new("Cada versículo, de Gênesis a Apocalipse, em 365 dias", "Every verse, Genesis to Revelation, in 365 days", "Cada versículo, de Génesis a Apocalipsis, en 365 días"),
        365, 1, 66);

    public static readonly PlanDefinition NewTestament = new("novo-testamento-90",
        new("O Novo Testamento em 90 dias", "The New Testament in 90 days", "El Nuevo Testamento en 90 días"),
        new("De Mateus a Apocalipse, cerca de 90 versículos por dia", "Matthew to Revelation, about 90 verses a day", "De Mateo a Apocalipsis, unos 90 versículos al día"),
        90, 40, 66);

    public static readonly PlanDefinition PsalmsProverbs = new("salmos-proverbios-mes",
        new("Salmos e Provérbios em um mês", "Psalms and Proverbs in a month", "Salmos y Proverbios en un mes"),
        new("Oração e sabedoria, em 31 dias", "Prayer and wisdom, in 31 days", "Oración y sabiduría, en 31 días"),
        31, 19, 20);

    public static readonly PlanDefinition Gospels = new("evangelhos-30",
        new("Os Evangelhos em 30 dias", "The Gospels in 30 days", "Los Evangelios en 30 días"),
        new("Mateus, Marcos, Lucas e João", "Matthew, Mark, Luke and John", "Mateo, Marcos, Lucas y Juan"),
        30, 40, 43);

    public static readonly IReadOnlyList<PlanDefinition> All = [Year, WholeBible, NewTestament, PsalmsProverbs, Gospels];

    public static PlanDefinition? Find(string id) => All.FirstOrDefault(p => p.Id == id);
}
