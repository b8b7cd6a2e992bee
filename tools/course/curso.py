#!/usr/bin/env python3
"""Makes both courses from their source tables (ingles.py, espanhol.py; pictures in figuras.py):

  * the pictures: Twemoji graphics (CC-BY 4.0) from the npm package @twemoji/svg, rasterised by
    rsvg-convert to 256 px PNG files in content/images/quiz/, with their LICENSE.md;
  * the narration of every lesson page (Portuguese by espeak-ng's pt-br voice, the words being
    learnt by the course's voice) and the words of the letter-sound quizzes, joined by sox and
    written as Ogg Vorbis (quality 2, mono, 22050 Hz) under content/audio/licoes/ and
    content/audio/letras/; sox runs without dither (-D) and in repeatable mode (-R), so a run
    repeats byte for byte;
  * the scenes: the level and unit screen "play", the activity screen "basico", and for each
    level N (0-3) and unit U (0-2) of a course its theme list temas_COURSE_N_U, its lessons
    explicacao_COURSE_N_U and one quiz scene per theme, named by the theme's number; and each
    course's "Meu progresso", progresso_COURSE, which lists the course's themes by unit.

Run from the repository root:

    python3 tools/course/curso.py [--no-audio] [--no-images]

Needs Python 3, espeak-ng and sox (Debian packages), npm and rsvg-convert (librsvg2-bin). Edit the
tables, never the generated files. The question orders, the wrong answers and the answer letters
come from a random source seeded by the theme's number, so they too repeat from run to run.
"""
import concurrent.futures
import hashlib
import math
import os
import re
import random
import shutil
import subprocess
import sys
import tempfile
import unicodedata

HERE = os.path.dirname(os.path.abspath(__file__))
sys.path.insert(0, HERE)
import espanhol  # noqa: E402
import ingles  # noqa: E402
from figuras import DECORACOES, FIGURAS, PARECIDAS, RELOGIOS  # noqa: E402

ROOT = os.path.abspath(os.path.join(HERE, "..", ".."))
CONTENT = os.path.join(ROOT, "content")
SCENES = os.path.join(CONTENT, "scenes")
ROTEIRO = os.path.join(HERE, "narracao.tsv")
COURSES = {"ingles": ingles, "espanhol": espanhol}
NIVEIS = ["básico", "pré-intermediário", "intermediário", "avançado"]
NIVEL_CHAVE = ["basico", "pre", "inter", "avancado"]
NIVEL_BOTAO = ["btnBasico", "btnPre", "btnInter", "btnAvançado"]
NIVEL_COR = ["#43A047", "#1E88E5", "#8E24AA", "#E65100"]
TEMA_CORES = ["#EF5350", "#AB47BC", "#FB8C00", "#00897B", "#1E88E5", "#D81B60", "#6D4C41", "#3949AB",
              "#7CB342", "#F4511E", "#00ACC1", "#5E35B1"]
TWEMOJI_VERSION = "15.0.0"
OGG = ["-C", "2"]


def q(text):
    return '"' + str(text).replace("\\", "\\\\").replace('"', '\\"') + '"'


# ---------------------------------------------------------------- the tables

class Tema:
    """One theme as the generator sees it: its number, place, rows and quiz."""

    def __init__(self, course, nivel, unidade, pos, numero, spec):
        self.course, self.nivel, self.unidade, self.pos, self.numero = course, nivel, unidade, pos, numero
        self.spec = spec
        self.nome = spec["nome"]
        self.tipo = spec["tipo"]
        self.linhas = [Linha(r) for r in spec.get("linhas", [])]

    @property
    def mostrado(self):
        return self.numero - COURSES[self.course].BASE


class Linha:
    """One row of a lesson: the Portuguese, the word or sentence learnt, and what shows beside it."""

    def __init__(self, row):
        self.pt, self.alvo = row[0], row[1]
        self.fig = row[2] if len(row) > 2 else None
        # The word spoken in the letter-sound quiz, without its article (Spanish nouns carry one).
        self.falada = row[3] if len(row) > 3 else sem_artigo(self.alvo)

    @property
    def figura(self):
        return self.fig if self.fig and not self.fig.startswith(("#", "n:")) else None


# Spanish, English and Portuguese articles, left out of a word's first letter and of its spoken form.
ARTIGOS = ("el ", "la ", "los ", "las ", "un ", "una ", "the ", "a ", "an ", "o ", "os ", "as ")


def sem_artigo(text):
    low = text.lower()
    for a in ARTIGOS:
        if low.startswith(a):
            return text[len(a):]
    return text


def dobra(text):
    """A text as a child compares it with another: no article, no accents, no punctuation, no case."""
    sem = unicodedata.normalize("NFD", sem_artigo(text.strip().lower().lstrip("¿¡'")))
    sem = "".join(ch for ch in sem if not unicodedata.combining(ch))
    sem = "".join(ch if ch.isalnum() else " " for ch in sem)
    return " ".join(sem.split())


def cognato(a, b):
    """The two sides of a row spell the same word once accents and articles are set aside."""
    return dobra(a) == dobra(b)


def temas_of(course):
    mod = COURSES[course]
    numero = mod.BASE
    for n, nivel in enumerate(mod.NIVEIS):
        for u, unidade in enumerate(nivel["unidades"]):
            for p, spec in enumerate(unidade["temas"]):
                numero += 1
                yield Tema(course, n, u, p, numero, spec)


def unidades_of(course, com_revisao=True):
    """(level, unit, unit table, its themes) in course order; the last unit of a level also lists
    the level's review and challenge."""
    temas = list(temas_of(course))
    mod = COURSES[course]
    for n, nivel in enumerate(mod.NIVEIS):
        for u, unidade in enumerate(nivel["unidades"]):
            aqui = [t for t in temas if t.nivel == n and t.unidade == u]
            if com_revisao and u == len(nivel["unidades"]) - 1:
                aqui += revisoes_of(course, n, temas, len(aqui))
            yield n, u, unidade, aqui


# ---------------------------------------------------------------- review and challenge

def revisoes_of(course, n, temas, pos):
    """The level's "Revisão" (one question from each theme, the table's way round) and its
    "Desafio" (the other way round, mixed, 10 seconds a question), numbered 51-58 (1051-1058)."""
    mod = COURSES[course]
    do_nivel = [t for t in temas if t.nivel == n]
    rng = random.Random(mod.BASE + 500 + n)
    revisao, desafio = [], []
    revisao_vistas, desafio_vistas = set(), set()
    for t in do_nivel:
        if "perguntas" in t.spec:
            itens = list(t.spec["perguntas"])
            rng.shuffle(itens)
            revisao.append(tuple(itens[0]))
            desafio.append(tuple(itens[1]))
            continue
        # A row whose two sides are one word gives its answer away; a word another theme of the
        # level already put in this quiz would be asked twice.
        boas = [l for l in t.linhas if not cognato(l.pt, l.alvo)]
        la = rng.choice([l for l in boas if dobra(l.alvo) not in revisao_vistas] or boas)
        lb = rng.choice([l for l in boas if l is not la and dobra(l.alvo) not in desafio_vistas] or boas)
        revisao_vistas.add(dobra(la.alvo))
        desafio_vistas.add(dobra(lb.alvo))
        outras_alvo = erradas_para(t.linhas, la, "alvo", t.spec.get("nao_juntas", ()))
        outras_pt = erradas_para(t.linhas, lb, "pt", t.spec.get("nao_juntas", ()))
        revisao.append((f"Como se diz '{la.pt}' em {mod.NOME}?", la.alvo, *rng.sample(outras_alvo, 3)))
        desafio.append((f"O que quer dizer '{lb.alvo}'?", lb.pt, *rng.sample(outras_pt, 3)))
    revisao += [tuple(p) for p in mod.NIVEIS[n].get("retomada", {}).get("revisao", [])]
    desafio += [tuple(p) for p in mod.NIVEIS[n].get("retomada", {}).get("desafio", [])]
    rng.shuffle(desafio)
    ultimo = do_nivel[-1]
    resumo = [(t.nome, t.linhas[0].alvo if t.linhas else "") for t in do_nivel]
    rev = Tema(course, n, ultimo.unidade, pos, mod.BASE + 51 + 2 * n, {
        "nome": "Revisão", "tipo": "texto", "aleatorio": True, "perguntas": revisao,
        "intro": f"Revisão do nível {NIVEIS[n]}: uma pergunta de cada tema. Lembre as palavras:",
        "intro2": "E mais estes temas:", "titulos": ["Revisão", "Revisão (2)", "Revisão (3)"],
        "linhas": resumo})
    des = Tema(course, n, ultimo.unidade, pos + 1, mod.BASE + 52 + 2 * n, {
        "nome": "Desafio", "tipo": "texto", "aleatorio": True, "tempo": 10, "perguntas": desafio,
        "intro": "Desafio! Perguntas de todos os temas do nível, ao contrário, com só 10 segundos cada.",
        "intro2": "Lembre também destes temas:", "titulos": ["Desafio", "Desafio (2)", "Desafio (3)"],
        "linhas": resumo})
    rev.prerequisito, rev.minimo = ultimo, minimo_para(ultimo)
    des.prerequisito, des.minimo = rev, 8
    return [rev, des]


def check_tables():
    shapes = {c: [(n, u, un["titulo"], un["resumo"]) for n, u, un, _ in unidades_of(c, com_revisao=False)] for c in COURSES}
    assert shapes["ingles"] == shapes["espanhol"], "both courses share the activity screen: same units, titles and summaries"
    for c, mod in COURSES.items():
        temas = list(temas_of(c))
        assert temas[4].tipo == "som", f"{c}: theme 5 is the letter-sound quiz the benchmark measures"
        for t in temas:
            for l in t.linhas:
                if l.figura:
                    assert l.figura in FIGURAS or l.figura in RELOGIOS, f"{c} theme {t.numero}: no picture named {l.figura!r}"
        for n in range(len(mod.NIVEIS)):
            tipos = {t.tipo for t in temas if t.nivel == n}
            falta = {"4alt", "imgperg", "imgres", "vouf", "som", "texto", "imagem"} - tipos
            assert not falta, f"{c} level {n} has no theme of layout {sorted(falta)}"
        assert all(t.numero - mod.BASE < 90 for t in temas), "theme numbers 90-99 are kept for spoken themes"


# ---------------------------------------------------------------- what a teacher would stop at

ASPAS = re.compile(r"(?<!\w)'(.+?)'(?!\w)")


def citados(text):
    """The words a Portuguese sentence quotes in the language learnt ('cat', 'It's')."""
    return ASPAS.findall(text)


def problemas_do_quiz(nome, columns, rows, aleatorio, parecidas=()):
    """What a quiz table shows a child that it should not: a right answer the question spells out,
    a question asked twice, one picture for two words or two look-alike pictures, and answer
    letters that lean to some buttons or can show three times running in an order the quiz can
    ask (a random order can put any questions side by side)."""
    col = {c: [r[i] for r in rows] for i, c in enumerate(columns)}
    out = []
    correta = col.get("correta", [])
    letras = "AB" if "alternativasA" not in col and "alternativasAimg" not in col else "ABCD"
    palavra_certa = [None] * len(rows)
    if "alternativasA" in col and "perguntaEmSom" not in col:
        for k, letra in enumerate(correta):
            palavra_certa[k] = col["alternativas" + letra][k]
    pergunta = col.get("perguntas") or col.get("perguntasImg") or []
    if "perguntas" in col and "perguntasImg" not in col:
        for k, (texto, certa) in enumerate(zip(pergunta, palavra_certa)):
            if certa is not None and any(cognato(c, certa) for c in citados(texto)):
                out.append(f"{nome}: \"{texto}\" has its own answer \"{certa}\" in it")
    chave = col.get("perguntasImg") or pergunta
    for k, texto in enumerate(chave):
        if texto in chave[:k]:
            out.append(f"{nome}: \"{texto}\" is asked twice")
    # Which word each picture stands for: a question's picture is its right answer; a right
    # picture is the word the question quotes.
    palavra_da_figura = {}
    if "perguntasImg" in col and "perguntaEmSom" not in col:
        for fig, certa in zip(col["perguntasImg"], palavra_certa):
            palavra_da_figura.setdefault(fig, set()).add(dobra(certa))
    if "alternativasAimg" in col:
        for k, letra in enumerate(correta):
            fig = col["alternativas" + letra + "img"][k]
            quem = citados(col["perguntas"][k]) or [col["perguntas"][k]]
            palavra_da_figura.setdefault(fig, set()).add(dobra(quem[-1]))
    for fig, palavras in sorted(palavra_da_figura.items()):
        if len(palavras) > 1:
            out.append(f"{nome}: the picture {fig} stands for {len(palavras)} words ({', '.join(sorted(palavras))})")
    figuras = set(col.get("perguntasImg", []))
    for c in ("alternativasAimg", "alternativasBimg", "alternativasCimg", "alternativasDimg"):
        figuras.update(col.get(c, []))
    nomes = {os.path.splitext(os.path.basename(f))[0] for f in figuras}
    for grupo in parecidas:
        juntas = sorted(nomes & set(grupo))
        if len(juntas) > 1:
            out.append(f"{nome}: the pictures {' and '.join(juntas)} look alike")
    if correta and "perguntaEmSom" not in col and all(len(c) == 1 for c in correta):
        conta = {l: correta.count(l) for l in letras}
        if max(conta.values()) - min(conta.values()) > 1:
            out.append(f"{nome}: the right answers lean to some letters ({', '.join(f'{l} {n}' for l, n in conta.items())})")
        if aleatorio and len(correta) >= 3:
            for l, n in conta.items():
                if n > 2:
                    out.append(f"{nome}: asked in a random order, its {n} answers {l} can come three times running")
        else:
            for k in range(2, len(correta)):
                if correta[k] == correta[k - 1] == correta[k - 2]:
                    out.append(f"{nome}: questions {k - 1} to {k + 1} all have the answer {correta[k]}")
                    break
    return out


def problemas_do_som(t):
    """Letter-sound words whose Portuguese name starts with the letter asked: the picture alone
    gives the answer away, unless the lesson says these words start alike (mesma_inicial)."""
    aceitas = set(t.spec.get("mesma_inicial", ()))
    return [f"theme {t.numero}: '{l.falada}' starts with {inicial(l.falada)} like its Portuguese '{l.pt}'"
            for l in palavras_do_som(t) if inicial(l.falada) == inicial(l.pt) and l.falada not in aceitas]


def problemas_do_curso():
    out = []
    for course in COURSES:
        for t in (t for _, _, _, temas in unidades_of(course) for t in temas):
            _, _, columns = LAYOUTS[t.tipo]
            rows, aleatorio = quiz_rows(t, COURSES[course].NOME)
            out += problemas_do_quiz(f"theme {t.numero}", columns, rows, aleatorio, PARECIDAS)
            if t.tipo == "som":
                out += problemas_do_som(t)
    return out


# ---------------------------------------------------------------- quizzes

# A quiz in a random order can put any of its questions next to any other, so it keeps each
# answer letter to two questions at most; a longer quiz keeps one mixed order, fixed here.
MAX_ALEATORIO = {"ABCD": 8, "AB": 4}


def letras_distribuidas(rng, count, letras="ABCD"):
    """Answer letters for count questions: each letter as often as the others, in a shuffled order
    with no letter three times running, so a child cannot learn where the answers sit."""
    # The letters left over when count does not divide evenly go to letters drawn at random, so
    # that over a whole course the answers do not lean to A and B either.
    extras = rng.sample(letras, count % len(letras))
    base = [letras[i % len(letras)] for i in range(count - len(extras))] + extras
    while True:
        out = list(base)
        rng.shuffle(out)
        if all(not (out[i] == out[i - 1] == out[i - 2]) for i in range(2, count)):
            return out


def erradas_para(linhas, l, lado, juntas=()):
    """The wrong answers a question about row l may offer: the lado ("alvo" or "pt") of the other
    rows, but not of a row that shares either side with l ('You are' is both você and vocês) or
    that the table says a child may take for it (nao_juntas: 'tired' and 'sleepy', '¡Felicidades!'
    on a birthday), which would be right too."""
    def juntos(x):
        return any(l.alvo in grupo and x.alvo in grupo for grupo in juntas)
    return [getattr(x, lado) for x in linhas
            if dobra(x.pt) != dobra(l.pt) and dobra(x.alvo) != dobra(l.alvo) and not juntos(x)]


def alternativas(rng, certa, todas, letra):
    """Four choices with the right one at letter; the wrong ones are other answers of the theme."""
    outras = [x for x in dict.fromkeys(todas) if x != certa]
    rng.shuffle(outras)
    erradas = outras[:3]
    assert len(erradas) == 3, f"not enough different answers beside {certa!r}"
    i = "ABCD".index(letra)
    return erradas[:i] + [certa] + erradas[i:]


def pede_aleatoria(t):
    """Whether the table or the layout asks for a random order: every layout but the general quizzes
    of the first and third levels, which keep the table's."""
    return t.tipo == "som" or t.spec.get("aleatorio", t.tipo not in ("texto", "imagem") or t.nivel % 2 == 1)


def ordem_aleatoria(t, count):
    """Whether the quiz asks in a random order: where it is asked for, and only where its length
    lets every order keep a letter from showing three times running."""
    if t.tipo == "som":
        return True
    return pede_aleatoria(t) and count <= MAX_ALEATORIO["AB" if t.tipo == "vouf" else "ABCD"]


def no_quiz(t, linhas, texto=True):
    """The rows a quiz made from the lesson asks: not those the table keeps for the lesson only,
    nor, where the question is written, those whose two sides are one word (a row like 'sofá' /
    'sofa' gives itself away); at most eight for a random order (ten otherwise), spread over the lesson."""
    so_licao = set(t.spec.get("so_na_licao", ()))
    boas = [l for l in linhas if l.alvo not in so_licao and not (texto and cognato(l.pt, l.alvo))]
    limite = MAX_ALEATORIO["ABCD"] if pede_aleatoria(t) else 10
    if len(boas) <= limite:
        return boas
    rng = random.Random(t.numero * 7 + 1)
    return [boas[i] for i in sorted(rng.sample(range(len(boas)), limite))]


def quiz_rows(t, lingua):
    """The rows of the theme's quiz table for its layout, and whether it asks them in a random order."""
    rng = random.Random(t.numero)
    spec = t.spec
    tipo = t.tipo
    if tipo in ("4alt", "texto"):
        if "perguntas" in spec:
            itens = list(spec["perguntas"])
            aleatorio = ordem_aleatoria(t, len(itens))
            if not aleatorio:
                rng.shuffle(itens)
            letras = letras_distribuidas(rng, len(itens))
            rows = []
            for (pergunta, certa, *erradas), letra in zip(itens, letras):
                alts = list(erradas)
                alts.insert("ABCD".index(letra), certa)
                rows.append([pergunta, letra, *alts])
            return rows, aleatorio
        linhas = no_quiz(t, t.linhas)
        aleatorio = ordem_aleatoria(t, len(linhas))
        letras = letras_distribuidas(rng, len(linhas))
        rows = []
        for k, (l, letra) in enumerate(zip(linhas, letras)):
            if k % 2 == 0:
                pergunta = f"Como se diz '{l.pt}' em {lingua}?"
                alts = alternativas(rng, l.alvo, erradas_para(t.linhas, l, "alvo", spec.get("nao_juntas", ())), letra)
            else:
                pergunta = f"O que quer dizer '{l.alvo}'?"
                alts = alternativas(rng, l.pt, erradas_para(t.linhas, l, "pt", spec.get("nao_juntas", ())), letra)
            rows.append([pergunta, letra, *alts])
        return rows, aleatorio
    if tipo == "vouf":
        if "afirmacoes" in spec:
            itens = list(spec["afirmacoes"])
            # Twelve statements keep one order; it is mixed here so that no answer runs three times.
            while True:
                rng.shuffle(itens)
                letras = ["A" if certo else "B" for _, certo in itens]
                if all(not (letras[i] == letras[i - 1] == letras[i - 2]) for i in range(2, len(letras))):
                    break
            return [[texto, letra] for (texto, _), letra in zip(itens, letras)], ordem_aleatoria(t, len(itens))
        linhas = list(t.linhas)
        rng.shuffle(linhas)
        # A true statement about a row whose sides are one word ('cinco' quer dizer 'cinco') is
        # true on sight: such rows are said false.
        linhas.sort(key=lambda l: cognato(l.pt, l.alvo))
        modelo = spec.get("modelo", "'{alvo}' quer dizer '{pt}'.")
        # Twelve statements, six true and six false, none twice: each row is said once, and when
        # there are fewer than twelve rows the first ones come back in the other version.
        verdadeiras = linhas[:6]
        falsas = (linhas[6:] + linhas)[:6]
        fila = {"A": list(verdadeiras), "B": list(falsas)}
        rows = []
        for letra in letras_distribuidas(rng, 12, "AB"):
            l = fila[letra].pop(0)
            if letra == "A":
                pt = l.pt
            else:
                outras = [x.pt for x in t.linhas if x.pt != l.pt]
                pt = outras[rng.randrange(len(outras))]
            rows.append([modelo.format(alvo=l.alvo, pt=pt), letra])
        return rows, ordem_aleatoria(t, 12)
    com_figura = [l for l in t.linhas if l.figura]
    if tipo in ("imgperg", "imagem"):
        linhas = no_quiz(t, com_figura, texto=False)
        aleatorio = ordem_aleatoria(t, len(linhas))
        letras = letras_distribuidas(rng, len(linhas))
        rows = []
        for l, letra in zip(linhas, letras):
            alts = alternativas(rng, l.alvo, erradas_para(linhas, l, "alvo", spec.get("nao_juntas", ())), letra)
            if tipo == "imagem":
                rows.append([l.pt, f"images/quiz/{l.figura}.png", letra, *alts])
            else:
                rows.append([f"images/quiz/{l.figura}.png", letra, *alts])
        return rows, aleatorio
    if tipo == "imgres":
        linhas = no_quiz(t, com_figura, texto=False)
        aleatorio = ordem_aleatoria(t, len(linhas))
        letras = letras_distribuidas(rng, len(linhas))
        modelo = spec.get("modelo", "Clique na figura de '{alvo}'.")
        rows = []
        for l, letra in zip(linhas, letras):
            alts = alternativas(rng, l.figura, [x.figura for x in linhas], letra)
            rows.append([modelo.format(alvo=l.alvo), letra, *[f"images/quiz/{a}.png" for a in alts]])
        return rows, aleatorio
    if tipo == "som":
        rows = []
        for l in palavras_do_som(t):
            letra = inicial(l.falada)
            resposta = "~" if letra == "Ñ" else letra
            # The meaning line is left out where it would spell the answer's first letter.
            significado = "" if inicial(l.pt) == letra else l.pt
            dica = "Dica: é uma vogal." if letra in "AEIOU" else (
                "Dica: é uma letra que o português não tem." if letra == "Ñ" else "Dica: é uma consoante.")
            rows.append([f"images/quiz/{l.figura}.png", f"audio/letras/{clip_letra(t, l)}", resposta,
                         "_" + l.falada[1:], significado, dica, "Clique em Ouvir quantas vezes quiser."])
        return rows, True
    raise ValueError(f"theme {t.numero}: unknown layout {tipo!r}")


def palavras_do_som(t):
    return [l for l in t.linhas if l.figura][:8]


def inicial(text):
    first = sem_artigo(text).strip()[0].upper()
    return {"Á": "A", "É": "E", "Í": "I", "Ó": "O", "Ú": "U", "Â": "A", "Ê": "E", "Ô": "O", "Ã": "A", "Õ": "O"}.get(first, first)


def clip_letra(t, l):
    prefixo = "en" if t.course == "ingles" else "es"
    base = "".join(ch for ch in sem_artigo(l.falada).lower() if ch.isalnum() or ch == " ").replace(" ", "-")
    base = base.translate(str.maketrans("áéíóúüñ", "aeiouun"))
    return f"{prefixo}-{base}.ogg"


LAYOUTS = {
    "4alt": ("quiz-4alt", "modoDeJogo4alt", ["perguntas", "correta", "alternativasA", "alternativasB", "alternativasC", "alternativasD"]),
    "texto": ("quiz-geral-texto", "modoJogo", ["perguntas", "correta", "alternativasA", "alternativasB", "alternativasC", "alternativasD"]),
    "imgperg": ("quiz-imgperg", "modoDeJogoImgPerg", ["perguntasImg", "correta", "alternativasA", "alternativasB", "alternativasC", "alternativasD"]),
    "imagem": ("quiz-geral-imagem", "modoJogo1", ["perguntas", "perguntasImg", "correta", "alternativasA", "alternativasB", "alternativasC", "alternativasD"]),
    "imgres": ("quiz-imgres", "modoDeJogoImgRes", ["perguntas", "correta", "alternativasAimg", "alternativasBimg", "alternativasCimg", "alternativasDimg"]),
    "vouf": ("quiz-vouf", "modoDeJogoVouF", ["perguntas", "correta"]),
    "som": (None, "modoDeJogoSomPerg", ["perguntasImg", "perguntaEmSom", "correta", "alternativasA", "alternativasB", "alternativasC", "alternativasD"]),
}

DESCRICAO = {
    "4alt": "a text question with four text answers",
    "texto": "the general quiz in text mode, with right and wrong sounds",
    "imgperg": "a picture question with four text answers",
    "imagem": "the general quiz in picture mode, with right and wrong sounds",
    "imgres": "a text question with four picture answers",
    "vouf": "true (A) or false (B)",
    "som": "hear a word and press its first letter; five of the words, each right letter worth 2",
}


def quiz_yaml(t):
    mod = COURSES[t.course]
    template, classe, columns = LAYOUTS[t.tipo]
    if t.tipo == "som":
        template = f"quiz-som-{t.course}"
    voltar = temas_scene(t.course, t.nivel, t.unidade)
    w = [f"# {'English' if t.course == 'ingles' else 'Spanish'} theme {t.numero}, \"{t.nome}\": {DESCRICAO[t.tipo]}.",
         "# Generated by tools/course/curso.py from the course's table: edit it there.",
         f"extends: {template}"]
    withs = [f"voltar: {voltar}", f"cor: \"{mod.COR_QUIZ}\""]
    if t.tipo in ("imgperg", "imagem"):
        withs.append(f"enunciado: {q(t.spec.get('enunciado', f'O que é isto? Responda em {mod.NOME}.'))}")
    w.append("with: { " + ", ".join(withs) + " }")
    w += ["set:", "  quiz:", f"    {classe}:"]
    rows, aleatorio = quiz_rows(t, mod.NOME)
    if aleatorio:
        w.append("      perguntasAleatorias: true")
    if t.tipo == "som":
        w.append("      qtdPerguntas: 5")
    tempo = t.spec.get("tempo", 20 if t.nivel >= 2 and t.tipo != "som" else None)
    if tempo:
        w.append("      jogarComTempo: true")
        w.append(f"      tempoResponder: {tempo}")
    if t.tipo == "vouf" and t.nivel % 2 == 1:
        # The answer is not shown: the next statement comes a second later.
        w.append("      mostrarCorreta: false")
    w += ["      table:", f"        columns: [{', '.join(columns)}]", "        rows:"]
    for row in rows:
        w.append("          - [" + ", ".join(q(x) for x in row) + "]")
    w += ["  falas:"] + falas_yaml(falas_do_quiz(t, columns, rows), mod.VOZ, 4)
    return "\n".join(w) + "\n"


# ---------------------------------------------------------------- theme lists

def temas_scene(course, n, u):
    return f"temas_{course}_{n}_{u}"


def licoes_scene(course, n, u):
    return f"explicacao_{course}_{n}_{u}"


# Themes after which the next one asks for more than half the grade: guessing true or false
# gives about 5, so those quizzes unlock their successor only at 8.
def minimo_para(anterior):
    return 8 if anterior is not None and anterior.tipo == "vouf" else 5


def temas_yaml(course, n, u, unidade, temas, anterior_de):
    mod = COURSES[course]
    pages = [temas[i:i + 4] for i in range(0, len(temas), 4)]
    # The first unit's list of each level leads to the level's spoken themes through a "Falar" tile,
    # after the last theme (on a page of its own when that page is full).
    fala = voz_scene(course, n) if u == 0 else None
    if fala and len(pages[-1]) == 4:
        pages.append([])
    w = [f"# The {mod.NOME} course's theme list of level {n} ({NIVEIS[n]}), unit {u} (Unidade {u + 1}, \"{unidade['titulo']}\").",
         "# Generated by tools/course/curso.py. A theme opens once the theme before it in the course has",
         "# a best grade of at least 5 (8 after a true-or-false quiz); the course's first theme is open.",
         "objects:",
         "  - include: curso-fundo",
         "  - include: curso-cabecalho",
         f"    with: {{ titulo: \"Temas\", subtitulo: \"{mod.NOME.capitalize()}: {NIVEIS[n]}, unidade {u + 1}\", cor: \"{mod.COR}\" }}",
         "  - include: curso-voltar",
         "    with: { acao: \"comandos:btnComandos.IrParaCena('basico')\" }",
         "  - name: comandos",
         "    btnComandos: {}",
         "",
         "  - name: aviso",
         "    rect: [40, 216, 640, 70]",
         f"    label: {{ text: \"Selecione um tema!\", size: 46, color: \"{mod.COR_ESCURA}\" }}",
         "",
         "  - name: paginas",
         "    children:"]
    spots = [(40, 300), (380, 300), (40, 660), (380, 660)]
    for p, page in enumerate(pages):
        w.append(f"      - name: pagina{p + 1}")
        if p > 0:
            w.append("        active: false")
        w.append("        children:")
        for k, t in enumerate(page):
            x, y = spots[k]
            if len(page) == 3 and k == 2 and not (fala and p == len(pages) - 1):
                x = 210
            if len(page) == 1 and not (fala and p == len(pages) - 1):
                x = 210
            nome = f"tema{t.mostrado}"
            prev = getattr(t, "prerequisito", None) or anterior_de.get(t.numero)
            extra = ""
            if prev is None:
                extra = ", requer: false"
            else:
                m = getattr(t, "minimo", None) or minimo_para(prev)
                if m != 5:
                    extra += f", minimo: {m}"
                if prev.numero != t.numero - 1:
                    extra += f", subTema: true, idSubTema: {prev.numero}"
            w.append("          - include: curso-tema")
            w.append(f"            rect: [{x}, {y}]")
            w.append(f"            with: {{ nome: {nome}, caminho: paginas/pagina{p + 1}/{nome}, idTema: {t.numero}, idAssunto: {t.pos + 1}, "
                     f"nomeTema: {q(t.nome)}{extra}, cor: \"{TEMA_CORES[(t.mostrado - 1) % len(TEMA_CORES)]}\", numero: \"{t.mostrado}\" }}")
        if fala and p == len(pages) - 1:
            x, y = spots[len(page)]
            if len(page) == 0:
                x = 210
            w += ["          - include: curso-tile-voz",
                  f"            rect: [{x}, {y}]",
                  f"            with: {{ destino: {fala} }}"]
        if len(pages) > 1:
            w += ["          - name: numeroPagina",
                  "            rect: [160, 1016, 400, 60]",
                  f"            label: {{ text: \"Página {p + 1} de {len(pages)}\", size: 32, color: \"#455A64\" }}"]
    for name, x, step, pic in (("anterior", 40, -1, "seta-esquerda"), ("proxima", 588, 1, "seta-direita")):
        w += ["",
              f"  - name: {name}",
              f"    rect: [{x}, 1000, 92, 92]",
              f"    image: {{ color: \"{mod.COR}\", cornerRadius: 46 }}",
              f"    button: {{ onClick: \"lista:temaScene.btnPagina({step})\" }}",
              "    children:",
              f"      - {{ name: seta, rect: [18, 18, 56, 56], image: {{ picture: \"images/curso/{pic}.png\" }} }}"]
    w += ["",
          "  - name: jogar",
          "    rect: [160, 1104, 400, 96]",
          "    image: { color: \"#43A047\", cornerRadius: 48 }",
          f"    button: {{ onClick: \"lista:temaScene.jogar('{licoes_scene(course, n, u)}')\" }}",
          "    children:",
          "      - name: texto",
          "        label: { text: \"Jogar\", size: 56, color: \"#FFFFFF\" }",
          "",
          "  - name: lista",
          "    temaScene:",
          "      nomeTemaTxt: aviso",
          "      btnJogar: jogar",
          "      btnPaginacao: [anterior, proxima]",
          "      painelTemas: [" + ", ".join(f"paginas/pagina{p + 1}" for p in range(len(pages))) + "]",
          "",
          "  - include: fade"]
    return "\n".join(w) + "\n"


# ---------------------------------------------------------------- spoken themes

def voz_scene(course, n):
    """The list of a level's spoken themes; the basic level's keeps its first name."""
    return f"temas_voz_{course}" if n == 0 else f"temas_voz_{course}_{n}"


def voz_numero(course, n):
    return COURSES[course].BASE + 90 + n


def voz_temas_yaml(course, n, nome):
    mod = COURSES[course]
    numero = voz_numero(course, n)
    cor_tema = "#E53935" if course == "ingles" else "#8E24AA"
    return (f"# The {mod.NOME} course's spoken themes of level {n} ({NIVEIS[n]}), reached from the \"Falar\" tile of\n"
            f"# {temas_scene(course, n, 0)}. Generated by tools/course/curso.py.\n"
            "extends: curso-temas-voz\n"
            f"with: {{ lingua: \"{mod.NOME}\", voltar: {temas_scene(course, n, 0)}, idTema: {numero}, numero: \"{numero - mod.BASE}\", "
            f"nomeTema: {q(nome)}, cor: \"{mod.COR}\", corTema: \"{cor_tema}\" }}\n")


def voz_quiz_yaml(course, n, spec):
    mod = COURSES[course]
    numero = voz_numero(course, n)
    rng = random.Random(numero)
    frases = [alvo for _, alvo in spec["linhas"]]
    w = [f"# {'English' if course == 'ingles' else 'Spanish'} theme {numero}, \"{spec['nome']}\": say the phrase; the recogniser hears the answer.",
         "# Generated by tools/course/curso.py from the course's table: edit it there. Each question's",
         "# gramatica holds the expected phrase and other phrases of the quiz, so a wrong answer comes out wrong.",
         "extends: quiz-voz",
         f"with: {{ voltar: {voz_scene(course, n)}, cor: \"{mod.COR_QUIZ}\"{', idioma: es-419' if course == 'espanhol' else ''} }}",
         "set:", "  quiz:", "    modoDeJogoReconhecimentoDeVoz:", "      perguntasAleatorias: true", "      table:",
         "        columns: [perguntas, correta, gramatica]", "        rows:"]
    for pt, alvo in spec["linhas"]:
        outras = [f for f in frases if f != alvo]
        rng.shuffle(outras)
        gramatica = " | ".join([alvo] + outras[:4])
        w.append(f"          - [{q(f'Diga em {mod.NOME}: {pt}')}, {q(alvo)}, {q(gramatica)}]")
    return "\n".join(w) + "\n"


# ---------------------------------------------------------------- lessons

LETRAS_NOMES = {
    "espanhol": {"A": "a", "B": "be", "C": "ce", "D": "de", "E": "e", "F": "efe", "G": "ge", "H": "hache",
                 "I": "i", "J": "jota", "K": "ka", "L": "ele", "M": "eme", "N": "ene", "Ñ": "eñe", "O": "o",
                 "P": "pe", "Q": "cu", "R": "erre", "S": "ese", "T": "te", "U": "u", "V": "ve",
                 "W": "doble ve", "X": "equis", "Y": "ye", "Z": "zeta"},
}


def paginas_of(t):
    """The lesson's pages: (title, intro, kind, items, note); kind is "linhas", "letras" or "sons"."""
    mod = COURSES[t.course]
    spec = t.spec
    pages = []
    if spec.get("alfabeto"):
        for k, letras in enumerate(mod.ALFABETO):
            intro = (f"Estas são as letras em {mod.NOME}. Ouça como cada uma se fala." if k == 0
                     else "E estas são as outras letras.")
            pages.append((f"As letras de {letras[0]} a {letras[-1]}", intro, "letras", letras, None))
    notas = spec.get("notas", {})
    linhas = palavras_do_som(t) if t.tipo == "som" else t.linhas
    por_pagina = 4 if t.tipo == "som" else 5
    if "paginas" in spec:
        chunks, at = [], 0
        for count in spec["paginas"]:
            chunks.append(linhas[at:at + count])
            at += count
        assert at == len(linhas), f"theme {t.numero}: the page sizes cover {at} of {len(linhas)} rows"
    else:
        chunks = [linhas[i:i + por_pagina] for i in range(0, len(linhas), por_pagina)]
    titulos = spec.get("titulos", [])
    for k, chunk in enumerate(chunks):
        titulo = titulos[k] if k < len(titulos) else (t.nome if k == 0 else f"{t.nome} ({k + 1})")
        if k == 0:
            intro = spec.get("intro", f"Vamos aprender em {mod.NOME}! Ouça e repita.")
        else:
            intro = spec.get("intro2", "Continue: ouça e repita.")
        if t.tipo == "som":
            intro = (spec.get("intro_som", "Ouça cada palavra e a letra com que ela começa.") if k == 0
                     else "Mais palavras: ouça a primeira letra de cada uma.")
        pages.append((titulo, intro, "sons" if t.tipo == "som" else "linhas", chunk, notas.get(k)))
    return pages


def clip_licao(t, k):
    return f"{t.course}_{t.mostrado}_{k + 1}.ogg"


def longa(l):
    return len(l.pt) > 15 or len(l.alvo) > 11


def licoes_yaml(course, n, u, unidade, temas):
    mod = COURSES[course]
    cor, clara = mod.COR, mod.CLARA
    w = [f"# The {mod.NOME} course's lessons of level {n} ({NIVEIS[n]}), unit {u}: lesson k is the k-th theme of",
         f"# {temas_scene(course, n, u)} (its idAssunto). Generated by tools/course/curso.py: edit the lessons there.",
         "# Each lesson is hidden until the screen shows it; its children are its pages, one shown at a",
         "# time, and each page's audio button plays that page's narration.",
         "objects:",
         "  - name: fundo",
         "    rect: [0, 0, 720, 1280]",
         f"    image: {{ color: \"{clara}\" }}",
         "  - name: topo",
         "    rect: [0, 0, 720, 200]",
         f"    image: {{ color: \"{cor}\" }}",
         "    children:",
         "      - name: titulo",
         "        rect: [40, 56, 640, 76]",
         f"        label: {{ text: \"Lição de {mod.NOME}\", size: 54, color: \"#FFFFFF\" }}",
         "      - name: subtitulo",
         "        rect: [40, 134, 640, 50]",
         "        label: { text: \"Leia, ouça e depois jogue o quiz!\", size: 32, color: \"#FFFFFFDD\" }",
         "  - name: comandos",
         "    btnComandos: {}",
         "  - name: narracao",
         "    audio: { volume: 1 }",
         "  - name: falas"] + falas_yaml([f for t in temas for f in falas_da_licao(t)], mod.VOZ, 4) + [
         "  - name: licoes",
         "    children:"]
    clips = []
    for li, t in enumerate(temas):
        w += [f"      - name: licao{li + 1}", "        active: false", "        children:"]
        for k, (titulo, intro, kind, items, nota) in enumerate(paginas_of(t)):
            clips.append(f"audio/licoes/{clip_licao(t, k)}")
            w += [f"          - name: pagina{k + 1}",
                  "            rect: [40, 220, 640, 800]",
                  "            image: { color: \"#FFFFFF\", cornerRadius: 40 }",
                  "            children:",
                  "              - name: tema",
                  "                rect: [30, 24, 580, 44]",
                  f"                label: {{ text: \"Tema {t.mostrado}\", size: 30, color: \"{cor}\" }}",
                  "              - name: titulo",
                  "                rect: [30, 66, 580, 64]",
                  f"                label: {{ text: {q(titulo)}, size: 46, color: \"#37474F\" }}",
                  "              - name: texto",
                  "                rect: [40, 134, 560, 90]",
                  f"                label: {{ text: {q(intro)}, size: 30, color: \"#546E7A\", wrap: true }}"]
            if kind == "letras":
                cols, size, gap = 5, 100, 14
                x0 = (640 - (cols * size + (cols - 1) * gap)) // 2
                for j, letra in enumerate(items):
                    x = x0 + (j % cols) * (size + gap)
                    y = 240 + (j // cols) * (size + gap)
                    w += [f"              - name: letra{j + 1}",
                          f"                rect: [{x}, {y}, {size}, {size}]",
                          f"                image: {{ color: \"{clara}\", cornerRadius: 22 }}",
                          "                children:",
                          "                  - name: texto",
                          f"                    label: {{ text: {q(letra)}, size: 60, color: \"{cor}\" }}"]
            else:
                w += linhas_yaml(items, kind, nota, cor, clara, f"licoes/licao{li + 1}/pagina{k + 1}")
            if nota:
                w += ["              - name: nota",
                      "                rect: [24, 600, 592, 106]",
                      "                image: { color: \"#FFF3E0\", cornerRadius: 24 }",
                      "                children:",
                      "                  - name: texto",
                      "                    rect: [20, 4, 552, 98]",
                      f"                    label: {{ text: {q(nota)}, size: 26, color: \"#BF360C\", wrap: true }}"]
            w += ["              - name: ouvir",
                  "                rect: [170, 718, 300, 80]",
                  "                image: { color: \"#FFA000\", cornerRadius: 40 }",
                  f"                button: {{ onClick: \"tela:assuntoExplicacao.btnAudioExplicacao({len(clips) - 1})\" }}",
                  "                children:",
                  "                  - name: icone",
                  "                    rect: [28, 14, 52, 52]",
                  "                    image: { picture: \"images/curso/som.png\" }",
                  "                  - name: texto",
                  "                    rect: [80, 0, 200, 80]",
                  "                    label: { text: \"Ouvir\", size: 38, color: \"#FFFFFF\" }"]
    # Everything ends above y 1200, so the window's bottom bar, where it shows over the game, covers no button.
    w += ["  - name: paginas", "    rect: [40, 1030, 640, 76]", "    children:"]
    for name, x, pic, handler in (("anterior", 0, "seta-esquerda", "btnAssuntoMenos"), ("proxima", 560, "seta-direita", "btnAssuntoMais")):
        w += [f"      - name: {name}",
              f"        rect: [{x}, 0, 76, 76]",
              f"        image: {{ color: \"{cor}\", cornerRadius: 40 }}",
              f"        button: {{ onClick: \"tela:assuntoExplicacao.{handler}\" }}",
              "        children:",
              "          - name: seta",
              "            rect: [16, 16, 48, 48]",
              f"            image: {{ picture: \"images/curso/{pic}.png\" }}"]
    w += ["      - name: numero",
          "        rect: [100, 0, 440, 80]",
          "        label: { text: \"\", size: 32, color: \"#455A64\" }",
          "  - name: voltar",
          "    rect: [40, 1114, 250, 84]",
          "    image: { color: \"#90A4AE\", cornerRadius: 45 }",
          f"    button: {{ onClick: \"comandos:btnComandos.IrParaCena('{temas_scene(course, n, u)}')\" }}",
          "    voltar: {}",
          "    children:",
          "      - name: texto",
          "        label: { text: \"Voltar\", size: 40, color: \"#FFFFFF\" }",
          "  - name: quiz",
          "    rect: [310, 1114, 370, 84]",
          "    image: { color: \"#43A047\", cornerRadius: 45 }",
          "    button: { onClick: \"tela:assuntoExplicacao.fimDaExplicacao\" }",
          "    children:",
          "      - name: texto",
          "        label: { text: \"Jogar o quiz\", size: 42, color: \"#FFFFFF\" }",
          "  - name: tela",
          "    assuntoExplicacao:",
          "      explicacaoImg1: [" + ", ".join(f"licoes/licao{i + 1}" for i in range(len(temas))) + "]",
          "      explicacaoAudio:"]
    w += [f"        - \"{c}\"" for c in clips]
    w += ["      audioP: narracao",
          "      assuntoPag: 0",
          "      btnAssubtoMais: paginas/proxima",
          "      btnAssubtoMenos: paginas/anterior",
          "      idAssuntoTxt: paginas/numero",
          "  - include: fade"]
    return "\n".join(w) + "\n"


def linhas_yaml(items, kind, nota, cor, clara, caminho):
    w = []
    if nota:
        height, gap = 66, 6
    elif len(items) > 4:
        height, gap = 80, 10
    else:
        height, gap = 100, 12
    # Beside a letter badge and a picture the Portuguese column is narrow: a word like
    # "quebra-cabeça" gets a line of its own there rather than breaking in the middle.
    two_lines = any(longa(l) or (kind == "sons" and len(l.pt) > 10) for l in items)
    for j, l in enumerate(items):
        y = 240 + j * (height + gap)
        w += [f"              - name: palavra{j + 1}",
              f"                rect: [24, {y}, 592, {height}]",
              f"                image: {{ color: \"{clara}\", cornerRadius: 24 }}",
              "                children:"]
        shown = l.fig
        left = 40
        if kind == "sons":
            w += ["                  - name: letra",
                  f"                    rect: [14, {(height - 64) // 2}, 64, 64]",
                  f"                    image: {{ color: \"{cor}\", cornerRadius: 32 }}",
                  "                    children:",
                  "                      - name: texto",
                  f"                        label: {{ text: {q(inicial(l.falada))}, size: 40, color: \"#FFFFFF\" }}"]
            left = 92
        if shown and shown.startswith("#"):
            w += ["                  - name: amostra",
                  f"                    rect: [{left - 20}, {(height - 56) // 2}, 76, 56]",
                  f"                    image: {{ color: \"{shown}\", cornerRadius: 16 }}"]
            left += 90
        elif shown and shown.startswith("n:"):
            w += ["                  - name: numero",
                  f"                    rect: [{left - 16}, {(height - 60) // 2}, 60, 60]",
                  f"                    image: {{ color: \"{cor}\", cornerRadius: 30 }}",
                  "                    children:",
                  "                      - name: texto",
                  f"                        label: {{ text: {q(shown[2:])}, size: 34, color: \"#FFFFFF\" }}"]
            left += 70
        elif shown:
            side = min(height - 8, 76)
            w += ["                  - name: figura",
                  f"                    rect: [{left - 20}, {(height - side) // 2}, {side}, {side}]",
                  f"                    image: {{ picture: \"images/quiz/{shown}.png\", preserveAspect: true }}"]
            left += side + 10
        # The speaker at the row's right end says the word or sentence learnt.
        if two_lines:
            half = height // 2
            w += ["                  - name: portugues",
                  f"                    rect: [{left}, 2, {520 - left}, {half}]",
                  f"                    label: {{ text: {q(l.pt)}, size: 26, color: \"#607D8B\", align: Left }}",
                  "                  - name: palavra",
                  f"                    rect: [{left}, {half - 4}, {520 - left}, {height - half}]",
                  f"                    label: {{ text: {q(l.alvo)}, size: 34, color: \"{cor}\", align: Left }}"]
        else:
            w += ["                  - name: portugues",
                  f"                    rect: [{left}, 0, {300 - left}, {height}]",
                  f"                    label: {{ text: {q(l.pt)}, size: 32, color: \"#607D8B\", align: Left }}",
                  "                  - name: palavra",
                  f"                    rect: [290, 0, 230, {height}]",
                  f"                    label: {{ text: {q(l.alvo)}, size: 40, color: \"{cor}\", align: Right }}"]
        w += ["                  - include: ouvir",
              f"                    rect: [528, {(height - 56) // 2}]",
              f"                    with: {{ texto: {caminho}/palavra{j + 1}/palavra }}"]
    return w


# ---------------------------------------------------------------- the shared screens

def play_yaml():
    mod = COURSES["ingles"]
    w = ["# The level and unit screen (shared by both courses). Generated by tools/course/curso.py.",
         "# The level buttons store \"idNivel\" and reload this screen, which then shows that level's units;",
         "# a unit button stores its own \"idUnit\" (each carries its own units instance) and goes to the",
         "# activity screen \"basico\".",
         "objects:",
         "  - include: curso-fundo",
         "  - include: curso-cabecalho",
         "    with: { titulo: \"Níveis\", subtitulo: \"\", cor: \"#43A047\" }",
         "  - include: curso-voltar",
         "    with: { acao: \"rotaCurso.irParaCena\" }",
         "  - name: rota",
         "    rotaCurso: { cenaIngles: home, cenaEspanhol: home_, cursoTxt: cabecalho/subtitulo }",
         "  - name: comandos",
         "    btnComandos: {}",
         "  - name: escolha",
         "    rect: [40, 214, 640, 56]",
         "    label: { text: \"Escolha o nível\", size: 40, color: \"#2E7D32\" }"]
    for n in range(4):
        w += ["  - include: curso-botao",
              f"    rect: [40, {280 + 102 * n}]",
              f"    with: {{ nome: {NIVEL_CHAVE[n]}, texto: \"{NIVEIS[n].capitalize()}\", acao: \"tela:units.{NIVEL_BOTAO[n]}('play')\", "
              f"cor: \"{NIVEL_COR[n]}\", largura: 640, altura: 90, tamanho: 42 }}"]
    w += ["", "  # The units of each level; the screen shows the stored level's panel.", "  - name: unidades", "    children:"]
    for n in range(4):
        w += [f"      - name: {NIVEL_CHAVE[n]}",
              "        active: false",
              "        rect: [40, 696, 640, 500]",  # ends above the window's bottom bar
              "        image: { color: \"#FFFFFF\", cornerRadius: 40 }",
              "        children:",
              "          - name: titulo",
              "            rect: [20, 12, 600, 56]",
              f"            label: {{ text: \"Unidades do nível {NIVEIS[n]}\", size: 36, color: \"#37474F\" }}"]
        for u, unidade in enumerate(mod.NIVEIS[n]["unidades"] if n < len(mod.NIVEIS) else []):
            count = len(unidade["temas"])
            w += [f"          - name: unidade{u + 1}",
                  f"            rect: [30, {76 + 138 * u}, 580, 124]",
                  f"            image: {{ color: \"{NIVEL_COR[n]}\", cornerRadius: 36 }}",
                  "            button: { onClick: \"units.selecionnarUnit('basico')\" }",
                  f"            units: {{ botaoDeUnidade: true, idUnit: {u} }}",
                  "            children:",
                  "              - name: texto",
                  "                rect: [36, 10, 520, 62]",
                  f"                label: {{ text: \"Unidade {u + 1}: {unidade['titulo']}\", size: 40, color: \"#FFFFFF\", align: Left }}",
                  "              - name: detalhe",
                  "                rect: [36, 70, 520, 44]",
                  f"                label: {{ text: \"{count} temas com lições e quizzes\", size: 28, color: \"#FFFFFFDD\", align: Left }}"]
    w += ["",
          "  - name: tela",
          "    units:",
          "      Paineis: [" + ", ".join(f"unidades/{k}" for k in NIVEL_CHAVE) + "]",
          "",
          "  - include: fade"]
    return "\n".join(w) + "\n"


def basico_yaml():
    mod = COURSES["ingles"]
    w = ["# The activity screen (shared by both courses and levels): the panel of the stored level and unit,",
         "# whose button leads to that unit's theme list in the course being learnt. Generated by",
         "# tools/course/curso.py.",
         "objects:",
         "  - include: curso-fundo",
         "  - include: curso-cabecalho",
         "    with: { titulo: \"Atividades\", subtitulo: \"\", cor: \"#00897B\" }",
         "  - include: curso-voltar",
         "    with: { acao: \"comandos:btnComandos.IrParaCena('play')\" }",
         "  - name: comandos",
         "    btnComandos: {}",
         "  - name: curso",
         "    rotaCurso: { cursoTxt: cabecalho/subtitulo }",
         "",
         "  - name: paineis",
         "    children:"]
    arrays = {k: [] for k in range(4)}
    for n in range(4):
        for u, unidade in enumerate(mod.NIVEIS[n]["unidades"] if n < len(mod.NIVEIS) else []):
            name = f"{NIVEL_CHAVE[n]}{u + 1}"
            arrays[n].append(f"paineis/{name}")
            w += [f"      - name: {name}",
                  "        active: false",
                  "        rect: [40, 240, 640, 560]",
                  "        image: { color: \"#FFFFFF\", cornerRadius: 44 }",
                  "        children:",
                  "          - name: titulo",
                  "            rect: [20, 30, 600, 70]",
                  f"            label: {{ text: \"{NIVEIS[n].capitalize()}, unidade {u + 1}\", size: 46, color: \"#00695C\" }}",
                  "          - name: subtitulo",
                  "            rect: [20, 100, 600, 50]",
                  f"            label: {{ text: {q(unidade['titulo'])}, size: 36, color: \"#37474F\" }}",
                  "          - name: texto",
                  "            rect: [40, 160, 560, 100]",
                  f"            label: {{ text: {q(unidade['resumo'])}, size: 30, color: \"#546E7A\", wrap: true }}",
                  "          - name: temas",
                  "            rect: [40, 290, 560, 220]",
                  f"            image: {{ color: \"{NIVEL_COR[n]}\", cornerRadius: 40 }}",
                  "            button: { onClick: \"rotaCurso.irParaCena\" }",
                  f"            rotaCurso: {{ cenaIngles: {temas_scene('ingles', n, u)}, cenaEspanhol: {temas_scene('espanhol', n, u)} }}",
                  "            children:",
                  "              - { name: icone, rect: [36, 50, 120, 120], image: { picture: \"images/curso/livro.png\" } }",
                  "              - name: texto",
                  "                rect: [180, 44, 360, 76]",
                  "                label: { text: \"Temas\", size: 56, color: \"#FFFFFF\", align: Left }",
                  "              - name: detalhe",
                  "                rect: [180, 120, 360, 60]",
                  "                label: { text: \"Lições e quizzes\", size: 32, color: \"#FFFFFFDD\", align: Left }"]
    w += ["",
          "  - name: tela",
          "    selecaoAtividade:"]
    for n, field in enumerate(["paineisB", "paineisP", "paineisI", "paineisA"]):
        w.append(f"      {field}: [{', '.join(arrays[n])}]")
    w += ["", "  - include: fade"]
    return "\n".join(w) + "\n"


# ---------------------------------------------------------------- audio

def espeak(voice, text, out, speed):
    # The text goes in on standard input: a quoted ending such as '-teen' would read as an option.
    subprocess.run(["espeak-ng", "-v", voice, "-s", str(speed), "-w", out, "--stdin"], input=text.encode("utf-8"), check=True)


def falas(texto, voz):
    """A Portuguese sentence as the parts its narration says: the words it quotes ('cat', 'It's')
    by the course's voice, the rest by pt-br, so that each word is said with its own sounds. The
    quotes themselves, and parts with nothing to say, are left out."""
    out, at = [], 0
    for m in ASPAS.finditer(texto):
        out.append(("pt-br", texto[at:m.start()]))
        out.append((voz, m.group(1)))
        at = m.end()
    out.append(("pt-br", texto[at:]))
    limpas = []
    for v, parte in out:
        parte = parte.replace("“", "").replace("”", "").strip()
        if any(ch.isalnum() for ch in parte):
            limpas.append((v, parte))
    return limpas


# Every clip starts with a short silence, so that no player clips its first sound.
SILENCIO_INICIAL = 0.25


def roteiro(t, k, titulo, intro, kind, items, nota):
    """What page k of theme t's lesson says, part by part: (voice, text, speed) or ("pausa", seconds)."""
    voz = COURSES[t.course].VOZ
    nomes = LETRAS_NOMES.get(t.course, {})
    r = [("pausa", SILENCIO_INICIAL)]
    def fala(v, texto, speed=150):
        r.append((v, texto, speed))
    def frase(texto):
        for v, parte in falas(texto, voz):
            fala(v, parte, 150 if v == "pt-br" else 120)
    frase(intro)
    r.append(("pausa", 0.4))
    if kind == "letras":
        for letra in items:
            fala(voz, nomes.get(letra, letra), 120)
            r.append(("pausa", 0.25))
    elif kind == "sons":
        for l in items:
            fala(voz, l.falada, 120)
            r.append(("pausa", 0.2))
            fala("pt-br", "começa com")
            r.append(("pausa", 0.1))
            letra = inicial(l.falada)
            fala(voz, nomes.get(letra, letra), 120)
            r.append(("pausa", 0.45))
    else:
        for l in items:
            frase(l.pt.rstrip("…") + ":")
            r.append(("pausa", 0.15))
            fala(voz, l.alvo.rstrip("…"), 120)
            r.append(("pausa", 0.45))
    if nota:
        r.append(("pausa", 0.2))
        frase(nota)
    return r


def roteiros():
    """Every lesson clip's parts, by clip file name, in course order."""
    out = {}
    for course in COURSES:
        for t in (t for _, _, _, temas in unidades_of(course) for t in temas):
            for k, pagina in enumerate(paginas_of(t)):
                out[clip_licao(t, k)] = roteiro(t, k, *pagina)
    return out


def roteiro_tsv(todos):
    """The parts of every clip, one a line (clip, voice or "pausa", text or seconds), as the audio
    was made from them: tests and reviewers read which voice says what without listening."""
    w = ["# What each lesson clip says, part by part. Written by tools/course/curso.py with the clips."]
    for clip, partes in todos.items():
        for p in partes:
            w.append("\t".join([clip, p[0], str(p[1])]))
    return "\n".join(w) + "\n"


def gravar_roteiro(partes, out, tmp):
    arquivos = []
    for i, p in enumerate(partes):
        path = os.path.join(tmp, f"p{i}.wav")
        if p[0] == "pausa":
            subprocess.run(["sox", "-R", "-D", "-n", "-r", "22050", "-c", "1", "-b", "16", path, "trim", "0", str(p[1])], check=True)
        else:
            espeak(p[0], p[1], path, p[2])
        arquivos.append(path)
    subprocess.run(["sox", "-R", "-D", *arquivos, "-r", "22050", "-c", "1", *OGG, out], check=True)
    for path in arquivos:
        os.remove(path)


def gravar_letras(t, tmp):
    mod = COURSES[t.course]
    out_dir = os.path.join(CONTENT, "audio", "letras")
    for l in palavras_do_som(t):
        raw = os.path.join(tmp, "palavra.wav")
        # Slow and clear for children; a short silence before and after so no player clips the word.
        subprocess.run(["espeak-ng", "-v", mod.VOZ, "-s", "120", "-g", "4", "-w", raw, l.falada], check=True)
        out = os.path.join(out_dir, clip_letra(t, l))
        subprocess.run(["sox", "-R", "-D", raw, "-c", "1", "-r", "22050", *OGG, out, "pad", "0.15", "0.25", "norm", "-1"], check=True)
        os.remove(raw)
        print(os.path.relpath(out, ROOT))


# ---------------------------------------------------------------- every line heard on its own

FALAS = os.path.join(CONTENT, "audio", "falas")
TABELA_FALAS = os.path.join(HERE, "falas.tsv")
# Quiz layouts whose question is written text; a picture question's caption is the Portuguese name.
PERGUNTA_ESCRITA = ("4alt", "texto", "imgres", "vouf")
# Layouts whose four answers are texts.
RESPOSTAS_ESCRITAS = ("4alt", "texto", "imgperg", "imagem")
PARENTESES = re.compile(r"\s*\([^()]*\)\s*$")


def alvo_da_pergunta(texto):
    """The part of a written question in the language learnt, or None when it has none: the word it
    quotes ('dog' in "O que quer dizer 'dog'?"), or, for a sentence to complete, the sentence without
    "Complete:" and the Portuguese hint in brackets. "Como se diz" quotes the Portuguese."""
    if texto.startswith("Como se diz"):
        return None
    citado = citados(texto)
    if citado:
        return citado[0]
    texto = PARENTESES.sub("", texto.removeprefix("Complete:").strip())
    return texto or None


def respostas_no_alvo(pergunta):
    """Whether a question's four text answers are in the language learnt: all but "O que quer dizer"."""
    return not pergunta.startswith("O que quer dizer")


def falado(texto):
    """What the voice says for a shown text: a blank as a short pause, no trailing ellipsis."""
    return " ".join(texto.replace("___", ",").replace("…", " ").split()).strip(" ,")


def falas_do_quiz(t, columns, rows):
    """(shown text, spoken text) of every line of a quiz that is in the language learnt."""
    col = {c: i for i, c in enumerate(columns)}
    out = []
    for r in rows:
        pergunta = r[col["perguntas"]] if "perguntas" in col else ""
        if t.tipo in PERGUNTA_ESCRITA and (alvo := alvo_da_pergunta(pergunta)):
            out.append((pergunta, falado(alvo)))
        if t.tipo in RESPOSTAS_ESCRITAS and respostas_no_alvo(pergunta):
            out += [(r[col[f"alternativas{l}"]], falado(r[col[f"alternativas{l}"]])) for l in "ABCD"]
    return out


def falas_da_licao(t):
    """(shown text, spoken text) of the words and sentences a lesson's pages show in the language learnt."""
    return [(l.alvo, falado(l.alvo)) for _, _, kind, items, _ in paginas_of(t) if kind != "letras" for l in items]


def clip_fala(voz, texto):
    """The file of one spoken text: a slug to find it by eye and a digest of voice and text, so that
    a text said in many lessons and quizzes is one file, and a changed text a new one."""
    base = unicodedata.normalize("NFD", texto.lower())
    base = "".join(ch for ch in base if not unicodedata.combining(ch))
    base = "-".join("".join(ch if ch.isalnum() else " " for ch in base).split())[:32].strip("-")
    digest = hashlib.sha1(f"{voz}\n{texto}".encode("utf-8")).hexdigest()[:8]
    return f"{voz.split('-')[0]}-{base or 'fala'}-{digest}.ogg"


def falas_yaml(pares, voz, indent):
    """The table a scene's speaker buttons read: each shown text once, with its clip."""
    vistos = dict.fromkeys(pares)
    pad = " " * indent
    w = [f"{pad}falas:", f"{pad}  table:", f"{pad}    columns: [textos, sons]", f"{pad}    rows:"]
    for mostrado, dito in vistos:
        w.append(f"{pad}      - [{q(mostrado)}, {q('audio/falas/' + clip_fala(voz, dito))}]")
    if not vistos:
        w[-1] += " []"
    return w


def todas_as_falas():
    """Every (voice, spoken text) a lesson or quiz shows, each once, in course order."""
    out = {}
    for course in COURSES:
        voz = COURSES[course].VOZ
        for _, _, _, temas in unidades_of(course):
            for t in temas:
                _, _, columns = LAYOUTS[t.tipo]
                rows, _ = quiz_rows(t, COURSES[course].NOME)
                for _, dito in falas_da_licao(t) + falas_do_quiz(t, columns, rows):
                    out.setdefault((voz, dito), clip_fala(voz, dito))
    return out


def falas_tsv(todas):
    """Which voice says what in each clip (one part a clip), for tests and reviewers."""
    w = ["# What each line's clip says: clip, voice, text. Written by tools/course/curso.py with the clips."]
    for (voz, dito), clip in sorted(todas.items(), key=lambda x: x[1]):
        w.append("\t".join([clip, voz, dito]))
    return "\n".join(w) + "\n"


def gravar_fala(voz, texto, out, tmp):
    """One line, said slowly and clearly, its silences trimmed to a short pad, quieter parts raised."""
    raw = os.path.join(tmp, os.path.basename(out) + ".wav")
    espeak(voz, texto, raw, 120)
    subprocess.run(["sox", "-R", "-D", raw, "-c", "1", "-r", "22050", *OGG, out,
                    "silence", "1", "0.02", "0.5%", "reverse", "silence", "1", "0.02", "0.5%", "reverse",
                    "pad", "0.15", "0.1", "norm", "-1"], check=True)
    os.remove(raw)


def gravar_falas(todas, tmp):
    os.makedirs(FALAS, exist_ok=True)
    for old in os.listdir(FALAS):
        if old.endswith(".ogg"):
            os.remove(os.path.join(FALAS, old))
    escrever(os.path.join(FALAS, "LICENSE.md"), LICENCA_FALAS)
    escrever(os.path.join(FALAS, "made-by.txt"), FEITAS_POR)
    # Each clip is its own pair of processes: run them side by side, as many as the machine has cores.
    with concurrent.futures.ThreadPoolExecutor(max_workers=os.cpu_count() or 2) as pool:
        feitos = [pool.submit(gravar_fala, voz, dito, os.path.join(FALAS, clip), tmp) for (voz, dito), clip in todas.items()]
        for f in feitos:
            f.result()
    escrever(TABELA_FALAS, falas_tsv(todas))
    print(f"wrote {len(todas)} line clips to {os.path.relpath(FALAS, ROOT)}")


# Read by the scene loader: a clip missing from this folder is made by running the tool again.
FEITAS_POR = "python3 tools/course/curso.py\n"

LICENCA_FALAS = """# Line clips

One Ogg Vorbis clip per English or Spanish word, sentence, question and answer that a lesson or a
quiz shows, each text once (named by a slug of the text and a digest of its voice and text); the
scenes' "falas" tables say which shown text plays which clip, and tools/course/falas.tsv which
voice says what. Each was spoken by the espeak-ng speech synthesiser (GPL-3.0-or-later; en-us or
es-419), trimmed and encoded by sox (quality 2, mono, 22050 Hz) by tools/course/curso.py from the
course tables. They are generated files made for this game: they hold no recording and no
third-party content, and are the project's own, under the licence of the repository (LICENSE at
its top).
"""


# ---------------------------------------------------------------- pictures

def figuras_usadas():
    names = set()
    for c in COURSES:
        for t in temas_of(c):
            names.update(l.figura for l in t.linhas if l.figura)
    return {n: FIGURAS[n] for n in sorted(names) if n in FIGURAS}, sorted(n for n in names if n in RELOGIOS)


def relogio_svg(nome):
    """A clock face at the hour the name says (relogio-2-30: half past two), in the pictures' style:
    the hour hand moves on with the minutes, so at half past it points between two hours."""
    partes = nome.split("-")[1:]
    hora, minuto = int(partes[0]), int(partes[1]) if len(partes) > 1 else 0
    def ponta(graus, raio):
        a = math.radians(graus)
        return f"{18 + raio * math.sin(a):.3f}", f"{18 - raio * math.cos(a):.3f}"
    w = ['<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 36 36">',
         '<circle cx="18" cy="18" r="18" fill="#99AAB5"/>', '<circle cx="18" cy="18" r="15" fill="#FFFFFF"/>']
    for k in range(12):
        x1, y1 = ponta(k * 30, 12.4 if k % 3 else 11.2)
        x2, y2 = ponta(k * 30, 14)
        w.append(f'<line x1="{x1}" y1="{y1}" x2="{x2}" y2="{y2}" stroke="#66757F" stroke-width="{1.6 if k % 3 == 0 else 0.9}" stroke-linecap="round"/>')
    for graus, raio, largura in (((hora % 12 + minuto / 60) * 30, 7.2, 2.6), (minuto * 6, 10.8, 1.7)):
        x, y = ponta(graus, raio)
        w.append(f'<line x1="18" y1="18" x2="{x}" y2="{y}" stroke="#292F33" stroke-width="{largura}" stroke-linecap="round"/>')
    w += ['<circle cx="18" cy="18" r="1.6" fill="#DD2E44"/>', "</svg>"]
    return "\n".join(w) + "\n"


def gerar_figuras():
    out = os.path.join(CONTENT, "images", "quiz")
    work = tempfile.mkdtemp(prefix="tavo-twemoji-")
    try:
        subprocess.run(["npm", "install", "--no-save", "--no-audit", "--no-fund", "--silent", f"@twemoji/svg@{TWEMOJI_VERSION}"],
                       cwd=work, check=True)
        svg = os.path.join(work, "node_modules", "@twemoji", "svg")
        for old in os.listdir(out):
            if old.endswith(".png"):
                os.remove(os.path.join(out, old))
        usadas, relogios = figuras_usadas()
        todas = {**usadas, **DECORACOES}
        fontes = {name: os.path.join(svg, f"{code}.svg") for name, code in todas.items()}
        for name in relogios:
            fontes[name] = os.path.join(work, f"{name}.svg")
            escrever(fontes[name], relogio_svg(name))
        for name, fonte in sorted(fontes.items()):
            subprocess.run(["rsvg-convert", "--width", "256", "--height", "256", "--keep-aspect-ratio",
                            fonte, "-o", os.path.join(out, f"{name}.png")], check=True)
        with open(os.path.join(out, "LICENSE.md"), "w", encoding="utf-8") as f:
            f.write(licenca_figuras(todas, relogios))
        print(f"wrote {len(fontes)} pictures to {os.path.relpath(out, ROOT)}")
    finally:
        shutil.rmtree(work)


def licenca_figuras(todas, relogios):
    lines = ["# Quiz and lesson pictures", "",
             "The pictures in this folder, except the clock faces, are Twemoji graphics, copyright Twitter, Inc.",
             "and other contributors (continued by the jdecked/twemoji project), licensed under CC-BY 4.0:",
             "https://creativecommons.org/licenses/by/4.0/", "",
             f"They were taken as SVG files from the npm package @twemoji/svg {TWEMOJI_VERSION} (packaging MIT,",
             "copyright 2023 Samuel Kopp) and converted from SVG to 256 × 256 PNG files with rsvg-convert by",
             "tools/course/curso.py, which takes the list below from tools/course/figuras.py; the conversion is",
             "the only change made to them. The game's credits screen (\"creditos\") repeats this attribution.", "",
             "The clock faces (relogio-*.png) are drawn as SVG by tools/course/curso.py itself, with the hour",
             "hand where a clock shows it at that time, and converted the same way; they are the project's own,",
             "under the licence of the repository (LICENSE at its top).", "",
             "| file | code point |", "|---|---|"]
    for name, code in sorted(todas.items()):
        lines.append(f"| {name}.png | {' '.join('U+' + c.upper() for c in code.split('-'))} |")
    for name in relogios:
        lines.append(f"| {name}.png | drawn by curso.py |")
    return "\n".join(lines) + "\n"


LICENCA_LICOES = """# Lesson narration

One Ogg Vorbis clip per lesson page, named COURSE_THEME_PAGE.ogg (the theme's number as the theme
list shows it). Each was spoken by the espeak-ng speech synthesiser (GPL-3.0-or-later; the
Portuguese with its pt-br voice, the English words with en-us, the Spanish ones with es-419),
joined and encoded by sox (quality 2, mono, 22050 Hz) by tools/course/curso.py from the lessons in
tools/course/ingles.py and espanhol.py. The clips are generated files made for this game: they
hold no recording and no third-party content, and are the project's own, under the licence of
the repository (LICENSE at its top).
"""

LICENCA_LETRAS = """# Letter-sound recordings

The words of the letter-sound quizzes, one Ogg Vorbis clip each (en- for the English course, es-
for the Spanish one). Each word was spoken by the espeak-ng speech synthesiser (voice en-us or
es-419) and encoded by sox by tools/course/curso.py from the course tables. They are generated
files made for this game and carry no third-party content; they are the project's own, under
the licence of the repository (LICENSE at its top).
"""


# ---------------------------------------------------------------- the syllabus page

LAYOUT_NOME = {
    "4alt": "texto, 4 respostas", "texto": "geral (texto)", "imgperg": "figura, 4 respostas",
    "imagem": "geral (figura)", "imgres": "4 figuras", "vouf": "verdadeiro ou falso", "som": "som e letras",
}


def amostra(t, k=4):
    if "perguntas" in t.spec:
        return "; ".join(p[0].replace("Complete: ", "") for p in t.spec["perguntas"][:2])
    return ", ".join(l.alvo for l in t.linhas[:k]) + ("…" if len(t.linhas) > k else "")


def course_md():
    w = ["# The course", "",
         "Tavo teaches English and Spanish to Portuguese-speaking children of about 7 to 11, from the first",
         "words to simple sentences. Both courses share one shape: four levels (básico, pré-intermediário,",
         "intermediário, avançado), each of three units, each unit a theme list of four or more themes; every",
         "theme has a narrated lesson and a quiz. The Spanish course is Latin American Spanish (espeak-ng's",
         "`es-419` voice; *carro*, *jugo*, *computadora*, *celular*), its nouns always with their article, and",
         "the false friends a Portuguese speaker meets (*rojo*, *pastel*, *borracha*, *embarazada*,",
         "*exquisito*, *la cena*, *luego*, *el regalo*…) flagged in the lessons where they come up.", "",
         "Everything below is generated, with the scenes, pictures and sounds, by `tools/course/curso.py`",
         "from `tools/course/ingles.py` and `tools/course/espanhol.py` (pictures: `tools/course/figuras.py`):",
         "", "```", "python3 tools/course/curso.py            # scenes, pictures, narration, letter sounds, this page",
         "python3 tools/course/curso.py --no-audio --no-images   # scenes and this page only", "```", "",
         "It needs espeak-ng, sox, npm and rsvg-convert. Runs repeat byte for byte: sox without dither and in",
         "repeatable mode, wrong answers and answer letters from a random source seeded by the theme number.",
         "`python3 tools/course/curso.py --check` writes nothing: it fails when a scene, this page, the pictures'",
         "list or the narration's parts (`tools/course/narracao.tsv`) differ from what the tables make, or when",
         "a table breaks one of the rules below.", "",
         "## How a course is played", "",
         "- **Numbers.** English themes are numbered 1 to 50 in course order, Spanish ones 1001 to 1050 (the",
         "  list shows the number less 1000). Each names its quiz scene. 90–93 and 1090–1093 are the spoken",
         "  themes, one per level, reached from the \"Falar\" tile of each level's first theme list.",
         "- **Locks.** The first theme of a course is open; every other theme opens when the theme before it",
         "  in the course has a best grade of at least 5, or 8 after a true-or-false quiz (guessing gives",
         "  about 5 there). Stars: one from 5, two from 8, three for a 10. The spoken themes are always open.",
         "- **Lessons.** Each unit has one lesson screen, `explicacao_COURSE_N_U`, with one lesson per theme",
         "  (its `idAssunto`), of two to five pages; each page has an \"Ouvir\" button that plays its",
         "  narration: the Portuguese by `pt-br`, the words learnt by `en-us` or `es-419`, and so is every",
         "  English or Spanish word a Portuguese sentence quotes ('cat', 'me gusta'; Portuguese quoted inside",
         "  a sentence takes “these” quotes). Each clip opens with a quarter second of silence. The letter-sound",
         "  themes teach, page by page, each quiz word with the letter it starts with.",
         "- **Every line heard.** Each English or Spanish word or sentence a lesson row shows, each written",
         "  question's English or Spanish part (the quoted word of \"O que quer dizer 'dog'?\", the sentence of",
         "  \"Complete: …\" without its Portuguese hint; \"Como se diz\" quotes Portuguese) and each text answer",
         "  in the language learnt (all but those of \"O que quer dizer\") has a speaker button beside it, and",
         "  the O key says the selected line, or the first one shown. The clips, one per distinct text and",
         "  voice, are `content/audio/falas/` (spoken slowly by `en-us` or `es-419`, silences trimmed);",
         "  each scene's `falas` table says which clip says which text, `tools/course/falas.tsv` which voice",
         "  says what, and `tavo validate` reports an English or Spanish quiz line without a clip.",
         "- **Quizzes.** Every level uses all seven layouts: a text question with four texts, a picture",
         "  question with four texts, a text question with four pictures, true or false (twelve",
         "  statements, half of them true), the letter sounds (five of eight words, each right letter worth",
         "  2; the English keyboard has no \"~\", the Spanish one puts Ñ after N; a meaning line that would",
         "  spell the answer's letter is left out), and the two general quizzes (texts or pictures, with",
         "  right and wrong sounds); the spoken quiz is the eighth. Right answers are spread evenly over A to",
         "  D and never come three times running in any order a quiz can ask: a quiz of up to eight questions",
         "  (four for true or false) asks them in a random order, so it gives each letter to two questions at",
         "  most; a longer one (true or false, the reviews and challenges, the general quizzes of the basic and",
         "  intermediate levels) keeps one mixed order. A written question never holds its own answer (a row",
         "  like 'sofá' / 'sofa' stays in the lesson), no quiz asks a question twice or shows one picture for",
         "  two words or two pictures alike, and a letter-sound word never starts with the letter of its",
         "  Portuguese name unless its lesson says so (*fútbol*). From the intermediate level on, each question",
         "  has 20 seconds; the challenges, 10.",
         "- **Revisão and Desafio**: each level ends with a review quiz (one question from each of its themes)",
         "  and a harder challenge (the other way round, mixed, 10 seconds a question), the last two themes",
         "  of the level's last theme list. They branch off: the next level opens with the last theme.",
         "- **Words come back.** Later themes put earlier words into their sentences (the pets, colours and",
         "  family of the basic level in 'to be', 'to have' and 'tener' (15–17), the food and sports in the",
         "  present (29), the house and toys in 'Onde está?' (32), the family and meals in the past (40), the",
         "  animals in the comparisons (46), the doctor of the professions in the health theme (47); the same",
         "  themes in Spanish), and the review and challenge of every level above the basic one end with",
         "  questions that ask earlier levels' words in new sentences (listed under each level below).", ""]
    for n, nivel in enumerate(NIVEIS):
        w += [f"## {nivel.capitalize()}", ""]
        units_en = [un for nn, uu, un, _ in unidades_of("ingles") if nn == n]
        temas_en = [t for t in temas_of("ingles") if t.nivel == n]
        temas_es = [t for t in temas_of("espanhol") if t.nivel == n]
        for u, unidade in enumerate(units_en):
            w += [f"### Unidade {u + 1}: {unidade['titulo']}", "", unidade["resumo"], "",
                  "| tema | inglês | espanhol | quiz |", "|---|---|---|---|"]
            for te, ts in zip([t for t in temas_en if t.unidade == u], [t for t in temas_es if t.unidade == u]):
                nome = te.nome if te.nome == ts.nome else f"{te.nome} / {ts.nome}"
                w.append(f"| {te.mostrado}. {nome} | {amostra(te)} | {amostra(ts)} | {LAYOUT_NOME[te.tipo]} |")
            w.append("")
        w += [f"Review and challenge: {51 + 2 * n} / {1051 + 2 * n} \"Revisão\" (one question from each theme of the level, opens with",
              f"the level's last theme) and {52 + 2 * n} / {1052 + 2 * n} \"Desafio\" (the other way round, 10 seconds a question, opens",
              "with 8 in the review), at the end of the level's last theme list."]
        retomada_en = ingles.NIVEIS[n].get("retomada", {})
        retomada_es = espanhol.NIVEIS[n].get("retomada", {})
        if retomada_en:
            w += ["", "They also ask earlier levels' words in new sentences:", ""]
            for chave, nome in (("revisao", "Revisão"), ("desafio", "Desafio")):
                w.append(f"- {nome}: " + "; ".join(p[0].replace("Complete: ", "") for p in retomada_en[chave])
                         + " / " + "; ".join(p[0].replace("Complete: ", "") for p in retomada_es[chave]))
        w.append("")
        if n == 0:
            w += ["Spoken theme: 90 / 1090, \"Fale em inglês\" / \"Fale em espanhol\" (colours, numbers, greetings).", ""]
        else:
            fe, fs = ingles.FALADOS[n], espanhol.FALADOS[n]
            w += [f"Spoken theme: {90 + n} / {1090 + n}, \"{fe['nome']}\": " + ", ".join(a for _, a in fe["linhas"][:3]) + "… / "
                  + ", ".join(a for _, a in fs["linhas"][:3]) + "…", ""]
    return "\n".join(w)


def progresso_scene(course):
    return f"progresso_{course}"


def temas_do_progresso(course):
    """Every theme "Meu progresso" lists, in course order, with its unit's place (level * 3 + unit):
    each unit's themes (the level's review and challenge in its last unit), and the level's
    spoken theme after its first unit's."""
    mod = COURSES[course]
    linhas = []
    for n, u, unidade, temas in unidades_of(course):
        k = n * len(mod.NIVEIS[n]["unidades"]) + u
        linhas += [(t.numero, t.nome, k) for t in temas]
        if u == 0:
            nome = (f"Fale em {mod.NOME}") if n == 0 else mod.FALADOS[n]["nome"]
            linhas.append((voz_numero(course, n), nome, k))
    return linhas


def progresso_yaml(course):
    mod = COURSES[course]
    home = "home" if course == "ingles" else "home_"
    temas = temas_do_progresso(course)
    unidades = [(n, u, unidade) for n, u, unidade, _ in unidades_of(course)]
    lista = lambda xs: "[" + ", ".join(xs) + "]"
    w = [f"# \"Meu progresso\" of the {mod.NOME} course, from its home: a summary with the minutes of the",
         "# last 14 days, the stars of each level and unit, a page per unit with each theme's best grade,",
         "# and the words missed most often. Generated by tools/course/curso.py.",
         "objects:",
         "  - include: curso-fundo",
         "  - include: curso-cabecalho",
         f"    with: {{ titulo: \"Meu progresso\", subtitulo: \"Curso de {mod.NOME}\", cor: \"{mod.COR}\" }}",
         "  - include: curso-voltar",
         f"    with: {{ acao: \"comandos:btnComandos.IrParaCena('{home}')\" }}",
         "  - name: comandos",
         "    btnComandos: {}",
         "  - name: titulo",
         "    rect: [40, 212, 640, 64]",
         f"    label: {{ text: \"Resumo\", size: 40, color: \"{mod.COR_ESCURA}\" }}",
         "",
         "  - name: resumo",
         "    rect: [40, 284, 640, 800]",
         "    children:"]
    for nome, x, rotulo in (("temasFeitos", 0, "temas feitos"), ("estrelas", 330, "estrelas")):
        w += [f"      - name: {nome}",
              f"        rect: [{x}, 0, 310, 180]",
              "        image: { color: \"#FFFFFF\", cornerRadius: 32 }",
              "        children:",
              "          - name: valor",
              "            rect: [0, 24, 310, 84]",
              f"            label: {{ text: \"0 de 0\", size: 60, color: \"{mod.COR_ESCURA}\" }}",
              "          - name: rotulo",
              "            rect: [0, 108, 310, 50]",
              f"            label: {{ text: \"{rotulo}\", size: 30, color: \"#455A64\" }}"]
    w += ["      - name: grafico",
          "        rect: [0, 200, 640, 600]",
          "        image: { color: \"#FFFFFF\", cornerRadius: 32 }",
          "        children:",
          "          - name: titulo",
          "            rect: [20, 16, 600, 50]",
          "            label: { text: \"Minutos jogados por dia\", size: 34, color: \"#263238\" }",
          "          - name: total",
          "            rect: [20, 66, 600, 40]",
          "            label: { text: \"\", size: 28, color: \"#455A64\" }"]
    for i in range(14):
        w += ["          - include: progresso-coluna",
              f"            rect: [{19 + 43 * i}, 116]",
              f"            with: {{ nome: dia{i + 1}, cor: \"{mod.COR}\" }}"]
    w += ["          - name: hoje",
          f"            rect: [{19 + 43 * 13 - 10}, 548, 63, 34]",
          f"            label: {{ text: \"hoje\", size: 24, color: \"{mod.COR_ESCURA}\" }}",
          "",
          "  - name: porUnidade",
          "    rect: [40, 284, 640, 800]",
          "    active: false",
          "    children:"]
    for n in range(len(mod.NIVEIS)):
        chave = NIVEL_CHAVE[n]
        w += [f"      - name: {chave}",
              f"        rect: [0, {190 * n}, 640, 178]",
              "        image: { color: \"#FFFFFF\", cornerRadius: 28 }",
              "        children:",
              f"          - {{ name: faixa, rect: [0, 20, 12, 138], image: {{ color: \"{NIVEL_COR[n]}\", cornerRadius: 6 }} }}",
              "          - name: nome",
              "            rect: [28, 8, 400, 52]",
              f"            label: {{ text: \"{NIVEIS[n].capitalize()}\", size: 34, color: \"#263238\", align: Left }}",
              "          - name: estrelas",
              "            rect: [420, 8, 156, 52]",
              "            label: { text: \"0 de 0\", size: 32, color: \"#263238\", align: Right }",
              "          - { name: estrela, rect: [584, 12, 44, 44], image: { picture: \"images/curso/estrela.png\" } }"]
        for u, unidade in enumerate(mod.NIVEIS[n]["unidades"]):
            y = 62 + 38 * u
            w += [f"          - name: u{u + 1}",
                  f"            rect: [28, {y}, 600, 38]",
                  "            children:",
                  "              - name: nome",
                  "                rect: [12, 0, 420, 38]",
                  f"                label: {{ text: {q(f'Unidade {u + 1}: ' + unidade['titulo'])}, size: 26, color: \"#455A64\", align: Left }}",
                  "              - name: estrelas",
                  "                rect: [432, 0, 124, 38]",
                  "                label: { text: \"0 de 0\", size: 26, color: \"#455A64\", align: Right }",
                  "              - { name: estrela, rect: [566, 4, 30, 30], image: { picture: \"images/curso/estrela.png\" } }"]
    w += ["",
          "  - name: notas",
          "    rect: [40, 284, 640, 800]",
          "    active: false",
          "    children:",
          "      - name: unidade",
          "        rect: [0, 0, 640, 50]",
          "        label: { text: \"\", size: 32, color: \"#263238\" }",
          "      - name: estrelas",
          "        rect: [0, 48, 640, 40]",
          "        label: { text: \"\", size: 28, color: \"#455A64\" }",
          "      - { name: tema, rect: [72, 92, 356, 34], label: { text: \"Tema\", size: 24, color: \"#455A64\", align: Left } }",
          "      - { name: nota, rect: [432, 92, 76, 34], label: { text: \"Nota\", size: 24, color: \"#455A64\" } }",
          "      - { name: estrelasTitulo, rect: [508, 92, 128, 34], label: { text: \"Estrelas\", size: 24, color: \"#455A64\" } }"]
    por_unidade = max(sum(1 for t in temas if t[2] == k) for k in range(len(unidades)))
    for i in range(por_unidade):
        w += ["      - include: progresso-tema",
              f"        rect: [0, {130 + 74 * i}]",
              f"        with: {{ nome: linha{i + 1}, cor: \"{mod.COR_ESCURA}\" }}"]
    w += ["",
          "  - name: palavras",
          "    rect: [40, 284, 640, 800]",
          "    active: false",
          "    children:",
          "      - name: intro",
          "        rect: [0, 0, 640, 50]",
          "        label: { text: \"As que você mais errou, com a resposta certa:\", size: 28, color: \"#263238\" }"]
    for i in range(6):
        w += ["      - include: progresso-palavra",
              f"        rect: [0, {60 + 120 * i}]",
              f"        with: {{ nome: linha{i + 1} }}"]
    w += ["      - name: vazio",
          "        rect: [20, 200, 600, 200]",
          "        label: { text: \"Nenhuma palavra errada até agora. Continue assim!\", size: 34, color: \"#263238\", wrap: true }",
          "",
          "  - name: anterior",
          "    rect: [40, 1100, 92, 92]",
          f"    image: {{ color: \"{mod.COR_ESCURA}\", cornerRadius: 46 }}",
          "    button: { onClick: \"tela:meuProgresso.paginaAnterior\" }",
          "    children:",
          "      - { name: seta, rect: [18, 18, 56, 56], image: { picture: \"images/curso/seta-esquerda.png\" } }",
          "  - name: proxima",
          "    rect: [588, 1100, 92, 92]",
          f"    image: {{ color: \"{mod.COR_ESCURA}\", cornerRadius: 46 }}",
          "    button: { onClick: \"tela:meuProgresso.proximaPagina\" }",
          "    children:",
          "      - { name: seta, rect: [18, 18, 56, 56], image: { picture: \"images/curso/seta-direita.png\" } }",
          "  - name: pagina",
          "    rect: [150, 1116, 420, 60]",
          "    label: { text: \"\", size: 32, color: \"#37474F\" }",
          "",
          "  # The course in course order: each theme, its unit (level * 3 + unit) and name; each unit's",
          "  # name and level.",
          "  - name: tela",
          "    meuProgresso:",
          "      temas: " + lista(str(t[0]) for t in temas),
          "      unidadeDoTema: " + lista(str(t[2]) for t in temas),
          "      nomes: " + lista(q(t[1]) for t in temas),
          "      unidades: " + lista(q(unidade['titulo']) for n, u, unidade in unidades),
          "      nivelDaUnidade: " + lista(str(n) for n, u, unidade in unidades),
          "      niveis: " + lista(q(NIVEIS[n].capitalize()) for n in range(len(mod.NIVEIS))),
          "      tituloTxt: titulo",
          "      paginaTxt: pagina",
          "      btnAnterior: anterior",
          "      btnProxima: proxima",
          "      painelResumo: resumo",
          "      painelUnidades: porUnidade",
          "      painelTemas: notas",
          "      painelPalavras: palavras",
          "      temasFeitosTxt: resumo/temasFeitos/valor",
          "      estrelasTxt: resumo/estrelas/valor",
          "      totalTxt: resumo/grafico/total",
          "      colunas: " + lista(f"resumo/grafico/dia{i + 1}" for i in range(14)),
          "      corDia: \"#455A64\"",
          f"      corHoje: \"{mod.COR_ESCURA}\"",
          "      estrelasNiveis: " + lista(f"porUnidade/{NIVEL_CHAVE[n]}/estrelas" for n in range(len(mod.NIVEIS))),
          "      estrelasUnidades: " + lista(f"porUnidade/{NIVEL_CHAVE[n]}/u{u + 1}/estrelas" for n, u, _ in unidades),
          "      unidadeTxt: notas/unidade",
          "      estrelasUnidadeTxt: notas/estrelas",
          "      linhasTemas: " + lista(f"notas/linha{i + 1}" for i in range(por_unidade)),
          "      linhasPalavras: " + lista(f"palavras/linha{i + 1}" for i in range(6)),
          "      semPalavras: palavras/vazio",
          "",
          "  - include: fade"]
    return "\n".join(w) + "\n"


# ---------------------------------------------------------------- main

def anteriores(course):
    """Each theme's prerequisite: the theme before it in the course (none for the first)."""
    temas = list(temas_of(course))
    return {t.numero: (temas[i - 1] if i > 0 else None) for i, t in enumerate(temas)}


def escrever(path, text):
    with open(path, "w", encoding="utf-8") as f:
        f.write(text)


def textos_gerados():
    """Every text file the tables make, by path: the syllabus page, the shared screens, each
    course's theme lists, lessons and quizzes, and the spoken themes above the basic level."""
    out = {os.path.join(ROOT, "docs", "course.md"): course_md(),
           os.path.join(SCENES, "play.yaml"): play_yaml(),
           os.path.join(SCENES, "basico.yaml"): basico_yaml()}
    for course in COURSES:
        anterior_de = anteriores(course)
        for n, u, unidade, temas in unidades_of(course):
            out[os.path.join(SCENES, f"{temas_scene(course, n, u)}.yaml")] = temas_yaml(course, n, u, unidade, temas, anterior_de)
            out[os.path.join(SCENES, f"{licoes_scene(course, n, u)}.yaml")] = licoes_yaml(course, n, u, unidade, temas)
            for t in temas:
                out[os.path.join(SCENES, f"{t.numero}.yaml")] = quiz_yaml(t)
        # The basic level's spoken quiz (90, 1090) is written by hand; the others come from the table.
        mod = COURSES[course]
        for n in range(len(mod.NIVEIS)):
            if n == 0:
                nome = "Fale em inglês" if course == "ingles" else "Fale em espanhol"
            else:
                nome = mod.FALADOS[n]["nome"]
                out[os.path.join(SCENES, f"{voz_numero(course, n)}.yaml")] = voz_quiz_yaml(course, n, mod.FALADOS[n])
            out[os.path.join(SCENES, f"{voz_scene(course, n)}.yaml")] = voz_temas_yaml(course, n, nome)
        out[os.path.join(SCENES, f"{progresso_scene(course)}.yaml")] = progresso_yaml(course)
    return out


def conferir():
    """--check: the files on disk are what the tables make now (the narration's parts included),
    and the tables pass their checks. Writes nothing; says what differs."""
    diferentes = []
    usadas, relogios = figuras_usadas()
    esperados = {**textos_gerados(), ROTEIRO: roteiro_tsv(roteiros()),
                 os.path.join(CONTENT, "images", "quiz", "LICENSE.md"): licenca_figuras({**usadas, **DECORACOES}, relogios),
                 os.path.join(CONTENT, "audio", "licoes", "LICENSE.md"): LICENCA_LICOES,
                 os.path.join(CONTENT, "audio", "letras", "LICENSE.md"): LICENCA_LETRAS,
                 TABELA_FALAS: falas_tsv(todas_as_falas()), os.path.join(FALAS, "LICENSE.md"): LICENCA_FALAS,
                 os.path.join(FALAS, "made-by.txt"): FEITAS_POR}
    for path, text in esperados.items():
        try:
            with open(path, encoding="utf-8") as f:
                atual = f.read()
        except FileNotFoundError:
            atual = None
        if atual != text:
            diferentes.append(os.path.relpath(path, ROOT))
    for d in diferentes:
        print(f"curso.py --check: {d} is not what the tables make; run python3 tools/course/curso.py", file=sys.stderr)
    return not diferentes


def main():
    check_tables()
    problemas = problemas_do_curso()
    for p in problemas:
        print(f"curso.py: {p}", file=sys.stderr)
    if problemas:
        sys.exit(1)
    if "--check" in sys.argv:
        sys.exit(0 if conferir() else 1)
    with_audio = "--no-audio" not in sys.argv
    with_images = "--no-images" not in sys.argv
    if with_images:
        gerar_figuras()
    for path, text in textos_gerados().items():
        escrever(path, text)
    if not with_audio:
        return
    for sub in ("licoes", "letras"):
        d = os.path.join(CONTENT, "audio", sub)
        os.makedirs(d, exist_ok=True)
        for old in os.listdir(d):
            if old.endswith((".wav", ".ogg")):
                os.remove(os.path.join(d, old))
    escrever(os.path.join(CONTENT, "audio", "licoes", "LICENSE.md"), LICENCA_LICOES)
    escrever(os.path.join(CONTENT, "audio", "letras", "LICENSE.md"), LICENCA_LETRAS)
    tmp = tempfile.mkdtemp(prefix="tavo-curso-")
    try:
        todos = roteiros()
        for clip, partes in todos.items():
            out = os.path.join(CONTENT, "audio", "licoes", clip)
            gravar_roteiro(partes, out, tmp)
            print(os.path.relpath(out, ROOT))
        escrever(ROTEIRO, roteiro_tsv(todos))
        for course in COURSES:
            for t in (t for _, _, _, temas in unidades_of(course) for t in temas):
                if t.tipo == "som":
                    gravar_letras(t, tmp)
        gravar_falas(todas_as_falas(), tmp)
    finally:
        shutil.rmtree(tmp)


if __name__ == "__main__":
    main()
