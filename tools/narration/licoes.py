#!/usr/bin/env python3
"""The course's lessons: one data table for both courses, from which this script makes

  * the narration of every lesson page, spoken by espeak-ng (Portuguese with the `pt-br` voice,
    the words being learnt with `en-us` or `es`), joined with sox into one WAV per page
    (mono, 22050 Hz, 16 bit, without dither so that a run repeats byte for byte) under
    content/audio/licoes/;
  * the lesson scenes content/scenes/explicacao_ingles.yaml and explicacao_espanhol.yaml, whose
    lessons are in the order of their number (idAssunto 1 is the first) and whose pages carry an
    audio button bound to the page's clip.

Run from the repository root:  python3 tools/narration/licoes.py  [--no-audio]
Needs espeak-ng and sox (Debian packages). Edit the lessons here, not in the generated files.
"""
import os
import shutil
import subprocess
import sys
import tempfile

ROOT = os.path.abspath(os.path.join(os.path.dirname(__file__), "..", ".."))
AUDIO_DIR = os.path.join(ROOT, "content", "audio", "licoes")
SCENE_DIR = os.path.join(ROOT, "content", "scenes")

COURSES = {
    "ingles": {"nome": "inglês", "voz": "en-us", "cor": "#1E88E5", "clara": "#E3F2FD", "temas": "temas_ingles_0_0"},
    "espanhol": {"nome": "espanhol", "voz": "es", "cor": "#E53935", "clara": "#FFEBEE", "temas": "temas_espanhol_0_0"},
}

# Each row: (Portuguese, English, Spanish, what to show beside it)
# shown: ("cor", "#RRGGBB") a swatch, ("img", "quiz/name") a picture, ("num", "3") a number, None.
LESSONS = [
    {
        "tema": "Cores",
        "paginas": [
            ("As cores", "Vamos aprender as cores em {lingua}! Ouça e repita.", [
                ("vermelho", "red", "rojo", ("cor", "#E53935")),
                ("azul", "blue", "azul", ("cor", "#1E88E5")),
                ("verde", "green", "verde", ("cor", "#43A047")),
                ("amarelo", "yellow", "amarillo", ("cor", "#FDD835")),
            ]),
            ("Mais cores", "Agora, mais quatro cores em {lingua}.", [
                ("laranja", "orange", "naranja", ("cor", "#FB8C00")),
                ("roxo", "purple", "morado", ("cor", "#8E24AA")),
                ("rosa", "pink", "rosa", ("cor", "#F06292")),
                ("preto", "black", "negro", ("cor", "#212121")),
                ("branco", "white", "blanco", ("cor", "#FFFFFF")),
            ]),
        ],
    },
    {
        "tema": "Animais",
        "paginas": [
            ("Em casa e na fazenda", "Vamos aprender os nomes dos animais em {lingua}!", [
                ("cachorro", "dog", "perro", ("img", "quiz/cachorro")),
                ("gato", "cat", "gato", ("img", "quiz/gato")),
                ("coelho", "rabbit", "conejo", ("img", "quiz/coelho")),
                ("cavalo", "horse", "caballo", ("img", "quiz/cavalo")),
            ]),
            ("Mais animais", "Mais quatro animais: dois da fazenda e dois da selva.", [
                ("vaca", "cow", "vaca", ("img", "quiz/vaca")),
                ("porco", "pig", "cerdo", ("img", "quiz/porco")),
                ("leão", "lion", "león", ("img", "quiz/leao")),
                ("elefante", "elephant", "elefante", ("img", "quiz/elefante")),
            ]),
        ],
    },
    {
        "tema": "Frutas",
        "paginas": [
            ("Frutas", "Vamos aprender as frutas em {lingua}!", [
                ("maçã", "apple", "manzana", ("img", "quiz/maca")),
                ("banana", "banana", "plátano", ("img", "quiz/banana")),
                ("laranja", "orange", "naranja", ("img", "quiz/laranja")),
                ("uvas", "grapes", "uvas", ("img", "quiz/uva")),
            ]),
            ("Mais frutas", "Mais quatro frutas gostosas.", [
                ("morango", "strawberry", "fresa", ("img", "quiz/morango")),
                ("pera", "pear", "pera", ("img", "quiz/pera")),
                ("melancia", "watermelon", "sandía", ("img", "quiz/melancia")),
                ("abacaxi", "pineapple", "piña", ("img", "quiz/abacaxi")),
            ]),
        ],
    },
    {
        "tema": "Números",
        "paginas": [
            ("De um a cinco", "Vamos contar em {lingua}!", [
                ("um", "one", "uno", ("num", "1")),
                ("dois", "two", "dos", ("num", "2")),
                ("três", "three", "tres", ("num", "3")),
                ("quatro", "four", "cuatro", ("num", "4")),
                ("cinco", "five", "cinco", ("num", "5")),
            ]),
            ("De seis a dez", "Agora, de seis a dez.", [
                ("seis", "six", "seis", ("num", "6")),
                ("sete", "seven", "siete", ("num", "7")),
                ("oito", "eight", "ocho", ("num", "8")),
                ("nove", "nine", "nueve", ("num", "9")),
                ("dez", "ten", "diez", ("num", "10")),
            ]),
        ],
    },
    {
        "tema": "O alfabeto",
        "letras": True,
        "paginas": [
            # The titles name the letters of each page.
            (None, "Estas são as letras em {lingua}. Ouça como cada uma se fala.", None),
            (None, "E estas são as outras letras.", None),
        ],
    },
    {
        "tema": "A família",
        "paginas": [
            ("A família", "Vamos conhecer a família em {lingua}!", [
                ("mãe", "mother", "madre", None),
                ("pai", "father", "padre", None),
                ("irmão", "brother", "hermano", None),
                ("irmã", "sister", "hermana", None),
            ]),
            ("Mais da família", "E os avós, os filhos e o bebê.", [
                ("avó", "grandmother", "abuela", None),
                ("avô", "grandfather", "abuelo", None),
                ("filho", "son", "hijo", None),
                ("filha", "daughter", "hija", None),
                ("bebê", "baby", "bebé", None),
            ]),
        ],
    },
    {
        "tema": "Comidas",
        "paginas": [
            ("No café da manhã", "Vamos aprender as comidas em {lingua}!", [
                ("pão", "bread", "pan", ("img", "quiz/pao")),
                ("leite", "milk", "leche", ("img", "quiz/leite")),
                ("ovo", "egg", "huevo", ("img", "quiz/ovo")),
                ("queijo", "cheese", "queso", ("img", "quiz/queijo")),
            ]),
            ("No almoço e na festa", "Mais comidas para o almoço e para a festa.", [
                ("arroz", "rice", "arroz", ("img", "quiz/arroz")),
                ("sopa", "soup", "sopa", ("img", "quiz/sopa")),
                ("bolo", "cake", "pastel", ("img", "quiz/bolo")),
                ("frango", "chicken", "pollo", ("img", "quiz/frango")),
                ("sorvete", "ice cream", "helado", ("img", "quiz/sorvete")),
            ]),
        ],
    },
]

LETTERS = {
    "ingles": [list("ABCDEFGHIJKLM"), list("NOPQRSTUVWXYZ")],
    "espanhol": [list("ABCDEFGHIJKLMN"), ["Ñ"] + list("OPQRSTUVWXYZ")],
}

# How espeak-ng should say each letter's name where the bare letter reads badly.
LETTER_NAMES = {
    "espanhol": {"A": "a", "B": "be", "C": "ce", "D": "de", "E": "e", "F": "efe", "G": "ge", "H": "hache",
                 "I": "i", "J": "jota", "K": "ka", "L": "ele", "M": "eme", "N": "ene", "Ñ": "eñe", "O": "o",
                 "P": "pe", "Q": "cu", "R": "erre", "S": "ese", "T": "te", "U": "u", "V": "uve",
                 "W": "uve doble", "X": "equis", "Y": "ye", "Z": "zeta"},
}


def word(row, course):
    return row[1] if course == "ingles" else row[2]


def pages_of(course):
    """Every page of every lesson: (lesson index, page index, title, intro, rows or letters)."""
    for li, lesson in enumerate(LESSONS):
        for pi, (title, intro, rows) in enumerate(lesson["paginas"]):
            intro = intro.format(lingua=COURSES[course]["nome"])
            if lesson.get("letras"):
                letters = LETTERS[course][pi]
                yield li, pi, f"As letras de {letters[0]} a {letters[-1]}", intro, letters, True
            else:
                yield li, pi, title, intro, rows, False


def clip_name(course, li, pi):
    return f"{course}_{li + 1}_{pi + 1}.wav"


# ---------------------------------------------------------------- narration

def speak(voice, text, out, speed):
    subprocess.run(["espeak-ng", "-v", voice, "-s", str(speed), "-w", out, text], check=True)


def narrate(course, li, pi, intro, rows, letters, tmp):
    voice = COURSES[course]["voz"]
    parts = []

    def add(v, text, speed):
        path = os.path.join(tmp, f"p{len(parts)}.wav")
        speak(v, text, path, speed)
        parts.append(path)

    def pause(seconds):
        path = os.path.join(tmp, f"s{len(parts)}.wav")
        subprocess.run(["sox", "-D", "-n", "-r", "22050", "-c", "1", "-b", "16", path, "trim", "0", str(seconds)], check=True)
        parts.append(path)

    add("pt-br", intro, 150)
    pause(0.4)
    if letters:
        names = LETTER_NAMES.get(course, {})
        for letter in rows:
            add(voice, names.get(letter, letter), 120)
            pause(0.25)
    else:
        for row in rows:
            add("pt-br", f"{row[0]}:", 150)
            pause(0.15)
            add(voice, word(row, course), 120)
            pause(0.45)
    out = os.path.join(AUDIO_DIR, clip_name(course, li, pi))
    subprocess.run(["sox", "-D", *parts, "-r", "22050", "-c", "1", "-b", "16", out], check=True)
    return out


# ---------------------------------------------------------------- scenes

def q(text):
    return '"' + text.replace("\\", "\\\\").replace('"', '\\"') + '"'


def scene_yaml(course):
    c = COURSES[course]
    cor, clara = c["cor"], c["clara"]
    out = []
    w = out.append
    w(f"# The {c['nome']} course's lesson screen. Generated by tools/narration/licoes.py: edit the lessons there.")
    w("# Each lesson (element idAssunto - 1 of explicacaoImg1) is hidden until the screen shows it; its")
    w("# children are its pages, and each page's audio button plays that page's narration.")
    w("objects:")
    w("  - name: fundo")
    w("    rect: [0, 0, 720, 1280]")
    w(f"    image: {{ color: \"{clara}\" }}")
    w("  - name: topo")
    w("    rect: [0, 0, 720, 190]")
    w(f"    image: {{ color: \"{cor}\" }}")
    w("    children:")
    w("      - name: titulo")
    w("        rect: [40, 40, 640, 70]")
    w(f"        label: {{ text: \"Lição de {c['nome']}\", size: 58, color: \"#FFFFFF\" }}")
    w("      - name: subtitulo")
    w("        rect: [40, 112, 640, 50]")
    w("        label: { text: \"Leia, ouça e depois jogue o quiz!\", size: 32, color: \"#FFFFFFDD\" }")
    w("  - name: comandos")
    w("    btnComandos: {}")
    w("  - name: narracao")
    w("    audio: { volume: 1 }")
    w("  - name: licoes")
    w("    children:")
    clips = []
    lesson_paths = []
    for li, lesson in enumerate(LESSONS):
        lpath = f"licoes/licao{li + 1}"
        lesson_paths.append(lpath)
        w(f"      - name: licao{li + 1}")
        w("        active: false")
        w("        children:")
        for lj, pi, title, intro, rows, letters in pages_of(course):
            if lj != li:
                continue
            clip_index = len(clips)
            clips.append(f"audio/licoes/{clip_name(course, li, pi)}")
            w(f"          - name: pagina{pi + 1}")
            w("            rect: [40, 220, 640, 820]")
            w("            image: { color: \"#FFFFFF\", cornerRadius: 40 }")
            w("            children:")
            w("              - name: tema")
            w("                rect: [30, 24, 580, 44]")
            w(f"                label: {{ text: {q(lesson['tema'])}, size: 30, color: \"{cor}\" }}")
            w("              - name: titulo")
            w("                rect: [30, 66, 580, 64]")
            w(f"                label: {{ text: {q(title)}, size: 50, color: \"#37474F\" }}")
            w("              - name: texto")
            w("                rect: [40, 134, 560, 90]")
            w(f"                label: {{ text: {q(intro)}, size: 30, color: \"#546E7A\", wrap: true }}")
            if letters:
                cols, size, gap = 5, 100, 14
                x0 = (640 - (cols * size + (cols - 1) * gap)) // 2
                for k, letter in enumerate(rows):
                    x = x0 + (k % cols) * (size + gap)
                    y = 240 + (k // cols) * (size + gap)
                    w(f"              - name: letra{k + 1}")
                    w(f"                rect: [{x}, {y}, {size}, {size}]")
                    w(f"                image: {{ color: \"{clara}\", cornerRadius: 22 }}")
                    w("                children:")
                    w("                  - name: texto")
                    w(f"                    label: {{ text: {q(letter)}, size: 60, color: \"{cor}\" }}")
            else:
                height, gap = (80, 10) if len(rows) > 4 else (100, 12)
                for k, row in enumerate(rows):
                    y = 240 + k * (height + gap)
                    shown = row[3]
                    text_x = 130 if shown else 40
                    w(f"              - name: palavra{k + 1}")
                    w(f"                rect: [24, {y}, 592, {height}]")
                    w(f"                image: {{ color: \"{clara}\", cornerRadius: 24 }}")
                    w("                children:")
                    if shown and shown[0] == "cor":
                        w("                  - name: amostra")
                        w(f"                    rect: [20, {(height - 64) // 2}, 84, 64]")
                        w(f"                    image: {{ color: \"{shown[1]}\", cornerRadius: 18 }}")
                    elif shown and shown[0] == "img":
                        w("                  - name: figura")
                        w(f"                    rect: [20, {(height - 76) // 2}, 84, 76]")
                        w(f"                    image: {{ picture: \"images/{shown[1]}.png\" }}")
                    elif shown and shown[0] == "num":
                        w("                  - name: numero")
                        w(f"                    rect: [24, {(height - 70) // 2}, 70, 70]")
                        w(f"                    image: {{ color: \"{cor}\", cornerRadius: 35 }}")
                        w("                    children:")
                        w("                      - name: texto")
                        w(f"                        label: {{ text: {q(shown[1])}, size: 38, color: \"#FFFFFF\" }}")
                    w("                  - name: portugues")
                    w(f"                    rect: [{text_x}, 0, {300 - text_x + 40}, {height}]")
                    w(f"                    label: {{ text: {q(row[0])}, size: 34, color: \"#607D8B\", align: Left }}")
                    w("                  - name: palavra")
                    w(f"                    rect: [300, 0, 270, {height}]")
                    w(f"                    label: {{ text: {q(word(row, course))}, size: 42, color: \"{cor}\", align: Right }}")
            w("              - name: ouvir")
            w("                rect: [170, 718, 300, 80]")
            w("                image: { color: \"#FFA000\", cornerRadius: 40 }")
            w(f"                button: {{ onClick: \"tela:assuntoExplicacao.btnAudioExplicacao({clip_index})\" }}")
            w("                children:")
            w("                  - name: icone")
            w("                    rect: [28, 14, 52, 52]")
            w("                    image: { picture: \"images/curso/som.png\" }")
            w("                  - name: texto")
            w("                    rect: [80, 0, 200, 80]")
            w("                    label: { text: \"Ouvir\", size: 38, color: \"#FFFFFF\" }")
    # page buttons and their label
    w("  - name: paginas")
    w("    rect: [40, 1056, 640, 80]")
    w("    children:")
    for name, x, pic in (("anterior", 0, "seta-esquerda"), ("proxima", 560, "seta-direita")):
        w(f"      - name: {name}")
        w(f"        rect: [{x}, 0, 80, 80]")
        w(f"        image: {{ color: \"{cor}\", cornerRadius: 40 }}")
        handler = "btnAssuntoMenos" if name == "anterior" else "btnAssuntoMais"
        w(f"        button: {{ onClick: \"tela:assuntoExplicacao.{handler}\" }}")
        w("        children:")
        w("          - name: seta")
        w("            rect: [16, 16, 48, 48]")
        w(f"            image: {{ picture: \"images/curso/{pic}.png\" }}")
    w("      - name: numero")
    w("        rect: [100, 0, 440, 80]")
    w("        label: { text: \"\", size: 32, color: \"#455A64\" }")
    w("  - name: voltar")
    w("    rect: [40, 1160, 250, 90]")
    w("    image: { color: \"#90A4AE\", cornerRadius: 45 }")
    w(f"    button: {{ onClick: \"comandos:btnComandos.IrParaCena('{c['temas']}')\" }}")
    w("    children:")
    w("      - name: texto")
    w("        label: { text: \"Voltar\", size: 40, color: \"#FFFFFF\" }")
    w("  - name: quiz")
    w("    rect: [310, 1160, 370, 90]")
    w("    image: { color: \"#43A047\", cornerRadius: 45 }")
    w("    button: { onClick: \"tela:assuntoExplicacao.fimDaExplicacao\" }")
    w("    children:")
    w("      - name: texto")
    w("        label: { text: \"Jogar o quiz\", size: 42, color: \"#FFFFFF\" }")
    w("  - name: tela")
    w("    assuntoExplicacao:")
    w("      explicacaoImg1: [" + ", ".join(lesson_paths) + "]")
    w("      explicacaoAudio:")
    for clip in clips:
        w(f"        - \"{clip}\"")
    w("      audioP: narracao")
    w("      assuntoPag: 0")
    w("      btnAssubtoMais: paginas/proxima")
    w("      btnAssubtoMenos: paginas/anterior")
    w("      idAssuntoTxt: paginas/numero")
    w("  - include: fade")
    return "\n".join(out) + "\n"


def main():
    with_audio = "--no-audio" not in sys.argv
    os.makedirs(AUDIO_DIR, exist_ok=True)
    for course in COURSES:
        with open(os.path.join(SCENE_DIR, f"explicacao_{course}.yaml"), "w", encoding="utf-8") as f:
            f.write(scene_yaml(course))
        if not with_audio:
            continue
        tmp = tempfile.mkdtemp(prefix="tavo-licoes-")
        try:
            for li, pi, title, intro, rows, letters in pages_of(course):
                print(narrate(course, li, pi, intro, rows, letters, tmp))
        finally:
            shutil.rmtree(tmp)


if __name__ == "__main__":
    main()
